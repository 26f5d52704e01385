/*
 * Turns JSON text into a table of named inputs and answers lookups by name or by slot number. Load
 * reads the text and passes it to Parse, which checks each entry in order, has ParseBinding and
 * ParseControl build its bindings, and calls the private constructor only after the last one, so a
 * half-read map is never handed out. Names, binding lists and the index dictionary are filled
 * together: slot i means the same input in all three. InputSystem sizes its per-input arrays from
 * Count and walks them by those slots.
 */
using System.Text;
using System.Text.Json;

namespace BarnGuard.Host;

/// <summary>
/// The named axes and buttons the game reads, each with the bindings that drive it, loaded from a JSON file:
/// <code>
/// {
///   "_comment": "keys starting with _ are ignored",
///   "Vertical": [ { "positive": "Key/Up", "negative": "Key/Down" }, { "control": "Gamepad/LeftY", "deadzone": 0.25 } ],
///   "Fire1": [ "Key/Space", "Mouse/Left", "Gamepad/A" ]
/// }
/// </code>
/// A bare string is a binding with just a control. Binding objects take "control" or "positive" (with an optional
/// "negative"), and optionally "deadzone" (0 to below 1, default 0.2), "invert" and "gamepad" (a pad index; default any).
/// Any mistake is an error naming the file and the entry, so a bad map stops the game at boot.
/// </summary>
public sealed class InputMap
{
    /// <summary>
    /// Maps a name to its slot. Ordinal comparison makes names case-sensitive, so "Fire1" and
    /// "fire1" are two inputs.
    /// </summary>
    readonly Dictionary<string, int> indices;
    readonly string[] names;
    readonly InputBinding[][] bindings;

    InputMap(string fileName, List<(string Name, InputBinding[] Bindings)> entries)
    {
        FileName = fileName;
        names = new string[entries.Count];
        bindings = new InputBinding[entries.Count][];
        indices = new Dictionary<string, int>(entries.Count, StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            names[i] = entries[i].Name;
            bindings[i] = entries[i].Bindings;
            // Add throws on a repeated name; Parse has already refused duplicates by then, with an
            // error that names the file.
            indices.Add(entries[i].Name, i);
        }
    }

    /// <summary>A map with no names, for a system that has not been given one yet.</summary>
    public static InputMap Empty { get; } = new("(no input map)", new());

    public string FileName { get; }

    /// <summary>The names in file order.</summary>
    public IReadOnlyList<string> Names => names;

    public int Count => names.Length;

    public bool Contains(string name) => indices.ContainsKey(name);

    /// <summary>
    /// An unknown name throws here, while IndexOf answers −1. A name declared with an empty list is
    /// known and gives an empty list.
    /// </summary>
    public IReadOnlyList<InputBinding> GetBindings(string name) =>
        indices.TryGetValue(name, out int i) ? bindings[i] : throw new KeyNotFoundException($"{FileName}: no input named \"{name}\"");

    /// <summary>The slot of <paramref name="name"/>, or −1; slots run 0..Count−1 in file order.</summary>
    internal int IndexOf(string name) => indices.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Takes a slot from 0 to Count−1, so the −1 of IndexOf must be filtered out first. It returns
    /// the map's own array, which callers must not write to; InputSystem walks it on every sample,
    /// and a plain array needs no enumerator object.
    /// </summary>
    internal InputBinding[] BindingsAt(int index) => bindings[index];

    /// <summary>Throws one error that lists every name of <paramref name="required"/> the map lacks.</summary>
    public void Require(IEnumerable<string> required)
    {
        // Collects in the order asked and skips repeats, so requiring A, B, A with both absent
        // reports: missing 2 input names: "A", "B".
        var missing = new List<string>();
        foreach (string name in required)
            if (!indices.ContainsKey(name) && !missing.Contains(name)) missing.Add(name);
        if (missing.Count == 0) return;
        var text = new StringBuilder();
        text.Append(FileName).Append(": missing ").Append(missing.Count).Append(missing.Count == 1 ? " input name: " : " input names: ");
        for (int i = 0; i < missing.Count; i++)
            text.Append(i == 0 ? "" : ", ").Append('"').Append(missing[i]).Append('"');
        throw new InvalidDataException(text.ToString());
    }

    /// <summary>
    /// The path doubles as the file name in later messages. Only I/O and access failures are
    /// reworded; others, such as the ArgumentException for an empty path, pass through unchanged.
    /// </summary>
    public static InputMap Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the input map: {e.Message}", e);
        }
        return Parse(json, path);
    }

    public static InputMap Parse(string json, string fileName)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{fileName}: not valid JSON: {e.Message}", e); }

        // The elements can be read only until the document is disposed, so bindings and error
        // texts are completed inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{fileName}: expected an object of input names, found {Describe(document.RootElement)}");

            var entries = new List<(string, InputBinding[])>();
            // EnumerateObject yields a repeated property each time it occurs, so duplicates have
            // to be caught here.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Skipped ahead of the other checks, so such an entry may hold any kind of value
                // and may occur more than once.
                if (property.Name.StartsWith('_')) continue;
                string where = $"{fileName}: \"{property.Name}\"";
                if (property.Name.Trim().Length == 0) throw new InvalidDataException($"{where}: an input name cannot be blank");
                if (!seen.Add(property.Name)) throw new InvalidDataException($"{where}: the name appears twice");
                if (property.Value.ValueKind != JsonValueKind.Array)
                    throw new InvalidDataException($"{where}: expected a list of bindings, found {Describe(property.Value)}");

                var list = new List<InputBinding>();
                // Counts from 1 for messages: a mistake in the second item of Fire1 is reported as
                // "Fire1" binding 2. An empty list passes, and InputSystem then reads that input
                // as 0.
                int number = 0;
                foreach (var item in property.Value.EnumerateArray())
                    list.Add(ParseBinding(item, $"{where} binding {++number}"));
                entries.Add((property.Name, list.ToArray()));
            }
            return new InputMap(fileName, entries);
        }
    }

    static InputBinding ParseBinding(JsonElement item, string where)
    {
        // The short form gives only the control and leaves the other settings to InputBinding's
        // defaults.
        if (item.ValueKind == JsonValueKind.String) return new InputBinding(ParseControl(item, where));
        if (item.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{where}: expected a control name or a binding object, found {Describe(item)}");

        // Null means the field was absent, which the checks after the loop rely on. A field
        // repeated within one object overwrites the earlier value.
        InputControl? control = null, positive = null, negative = null;
        float deadzone = InputBinding.DefaultDeadzone;
        bool invert = false;
        // −1 stands for any pad. The range check below refuses it in the file, so it can only come
        // from leaving the field out.
        int gamepad = -1;
        foreach (var field in item.EnumerateObject())
        {
            switch (field.Name)
            {
                case "control": control = ParseControl(field.Value, where); break;
                case "positive": positive = ParseControl(field.Value, where); break;
                case "negative": negative = ParseControl(field.Value, where); break;
                case "deadzone":
                    // The kind is tested first because TryGetSingle throws on anything but a
                    // number. 0 is accepted and 1 is refused.
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out deadzone) || !(deadzone >= 0f && deadzone < 1f))
                        throw new InvalidDataException($"{where}: \"deadzone\" must be a number from 0 to below 1, found {field.Value.GetRawText()}");
                    break;
                case "invert":
                    // Only the JSON literals pass; the text "true" in quotes is an error.
                    if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new InvalidDataException($"{where}: \"invert\" must be true or false, found {field.Value.GetRawText()}");
                    invert = field.Value.GetBoolean();
                    break;
                case "gamepad":
                    // TryGetInt32 also fails for fractions such as 1.5 and for values too large
                    // for an int, so these get the same message as a pad out of range.
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out gamepad) || gamepad < 0 || gamepad >= InputFrame.MaxGamepads)
                        throw new InvalidDataException($"{where}: \"gamepad\" must be a pad index from 0 to {InputFrame.MaxGamepads - 1}, found {field.Value.GetRawText()}");
                    break;
                default:
                    // Field names are case-sensitive, so "deadZone" ends up here instead of being
                    // silently ignored. So does "_comment": the underscore rule holds for input
                    // names, not inside a binding.
                    throw new InvalidDataException($"{where}: unknown field \"{field.Name}\" (expected control, positive, negative, deadzone, invert or gamepad)");
            }
        }

        if (control != null && (positive != null || negative != null))
            throw new InvalidDataException($"{where}: give either \"control\" or \"positive\"/\"negative\", not both");
        // A lone "negative" is caught here. Past this point exactly one of control and positive is
        // set, which is what makes the unchecked positive!.Value below valid, and negative can
        // only accompany positive.
        if (control == null && positive == null)
            throw new InvalidDataException($"{where}: needs \"control\" or \"positive\"");
        return new InputBinding(control ?? positive!.Value, negative, deadzone, invert, gamepad);
    }

    static InputControl ParseControl(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{where}: expected a control name such as \"Key/Space\", found {Describe(value)}");
        // TryParse explains what is wrong with the name; the prefix adds which file, input and
        // binding it stands in.
        if (!InputControl.TryParse(value.GetString()!, out var control, out string error))
            throw new InvalidDataException($"{where}: {error}");
        return control;
    }

    /// <summary>
    /// Words the "found ..." part of errors. Objects and lists are only named, which keeps messages
    /// short, while numbers, true, false and null appear as written in the file.
    /// </summary>
    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        _ => value.GetRawText(),
    };
}
