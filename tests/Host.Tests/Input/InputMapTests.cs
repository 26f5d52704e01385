/*
 * Checks that binding files are turned into named input bindings, and that bad ones are refused
 * with an error saying where the fault lies. Two tests load the game's own inputmap.json, found by
 * walking up from this source file to the solution folder; one of them plays it through a
 * ScriptedInputDevice and an InputSystem. The others parse small JSON texts given in the test, so
 * they depend on nothing on disk. In those, the second argument to InputMap.Parse is only a label,
 * which the tests then look for in the error messages.
 */
using System.Runtime.CompilerServices;

namespace BarnGuard.Host.Tests;

public class InputMapTests
{
    // Every name the game reads through the input layer.
    public static readonly string[] GameNames =
    [
        "Horizontal", "HorizontalUI", "Vertical", "VerticalUI", "Speed Boost", "Cancel", "Submit", "Pause",
        "Pause_Android", "Pause_WebGL", "Back_Android", "Alt", "Gamepad_X", "Gamepad_LB", "Gamepad_RB",
        "Fire1", "Fire2", "Debug", "Select", "POW_SLOT_1", "POW_SLOT_2", "POW_SLOT_3", "POW_SLOT_4", "Left", "Right",
    ];

    /// <summary>
    /// The compiler fills in source with the path this file had when it was built, so the search
    /// starts in the source tree and not in the test output folder. The tests that call this
    /// therefore need the sources to be still at that path when they run.
    /// </summary>
    static string ShippedMapPath([CallerFilePath] string source = "")
    {
        // Parent is null at the root of the drive, which ends the walk and leads to the throw
        // below.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BarnGuard.sln")))
                return Path.Combine(dir.FullName, "src", "Game", "Assets", "Input", "inputmap.json");
        throw new InvalidOperationException($"no BarnGuard.sln above {source}");
    }

    /// <summary>
    /// Require alone isn't enough here: it accepts a name whose list of bindings is empty, as
    /// RequireListsEveryMissingNameInOneError shows. The loop after it catches a name that is
    /// present but bound to nothing.
    /// </summary>
    [Fact]
    public void ShippedMapLoadsAndHasEveryNameTheGameReads()
    {
        var map = InputMap.Load(ShippedMapPath());
        map.Require(GameNames);
        foreach (string name in GameNames)
            Assert.NotEmpty(map.GetBindings(name));
    }

    /// <summary>
    /// One device and one system serve all the cases, so each case must start from a clean device.
    /// A pair is expected to read -1 on its negative key: S on Vertical, A on Horizontal.
    /// </summary>
    [Fact]
    public void ShippedMapDrivesTheDocumentedDefaults()
    {
        var device = new ScriptedInputDevice();
        var input = new InputSystem(InputMap.Load(ShippedMapPath()));
        (Key key, string name, float value)[] cases =
        [
            (Key.Up, "Vertical", 1), (Key.S, "Vertical", -1), (Key.A, "Horizontal", -1), (Key.Right, "HorizontalUI", 1),
            (Key.W, "VerticalUI", 1), (Key.LeftShift, "Speed Boost", 1), (Key.Space, "Fire1", 1), (Key.LeftControl, "Fire1", 1),
            (Key.Q, "POW_SLOT_1", 1), (Key.E, "POW_SLOT_2", 1), (Key.Enter, "Submit", 1), (Key.Escape, "Cancel", 1),
            (Key.Escape, "Pause_Android", 1), (Key.P, "Pause_Android", 1), (Key.LeftAlt, "Alt", 1), (Key.F1, "Debug", 1),
            (Key.Left, "Left", 1), (Key.D, "Right", 1),
        ];
        foreach (var (key, name, value) in cases)
        {
            // Without this the keys of earlier cases would stay down: Up, still held from the
            // first case, would pull Vertical towards 1 while S is expected to give -1.
            device.ReleaseAll();
            device.Press(key);
            input.Sample(device);
            Assert.True(value == input.GetAxisRaw(name), $"{key} should read {value} on {name}, read {input.GetAxisRaw(name)}");
        }
        // A gamepad reaches the same names.
        device.ReleaseAll();
        device.SetAxis(0, GamepadAxis.LeftY, -1f);
        device.Press(0, GamepadButton.A);
        // The last key case left Submit unheld, so pressing A makes this its first frame down. The
        // same press has to reach Fire1 as well, since no key is held any more.
        input.Sample(device);
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));
        Assert.True(input.GetButtonDown("Submit"));
        Assert.True(input.GetAxisRaw("Fire1") > 0);
    }

    [Fact]
    public void RequireListsEveryMissingNameInOneError()
    {
        // Vertical has an empty list on purpose: a name counts as present once it has an entry,
        // even with no bindings in it.
        var map = InputMap.Parse("""{ "Fire1": ["Key/Space"], "Vertical": [] }""", "maps/test.json");
        map.Require(["Fire1", "Vertical"]);

        // Six names are asked for. Fire1 and Vertical exist, and Submit is asked for twice but
        // counted once, which leaves three missing: Submit, Pause and Left.
        var error = Assert.Throws<InvalidDataException>(() => map.Require(["Fire1", "Submit", "Vertical", "Pause", "Submit", "Left"]));
        Assert.Contains("maps/test.json", error.Message);
        Assert.Contains("missing 3 input names", error.Message);
        foreach (string name in new[] { "\"Submit\"", "\"Pause\"", "\"Left\"" })
            Assert.Contains(name, error.Message);
        Assert.DoesNotContain("Fire1", error.Message);
    }

    /// <summary>
    /// Each row gives a faulty map, the text that must point at the entry, and the text that must
    /// say what is wrong. Bindings are counted from 1, so the bad "Key/65" after a good "Key/Space"
    /// is binding 2. "65" and "None" have rows of their own because a plain enum parse would take a
    /// number or any defined member. A deadzone of 1 is refused; it would leave no travel to
    /// stretch over 0..1.
    /// </summary>
    [Theory]
    [InlineData("""{ "Fire1": ["Key/Spcae"] }""", "\"Fire1\" binding 1", "unknown key \"Spcae\"")]
    [InlineData("""{ "Fire1": ["Key/Space", "Key/65"] }""", "\"Fire1\" binding 2", "unknown key \"65\"")]
    [InlineData("""{ "Fire1": ["Key/None"] }""", "\"Fire1\"", "unknown key \"None\"")]
    [InlineData("""{ "Fire1": ["Space"] }""", "\"Fire1\" binding 1", "not a control")]
    [InlineData("""{ "Fire1": ["Keyboard/Space"] }""", "\"Fire1\"", "unknown device \"Keyboard\"")]
    [InlineData("""{ "Fire1": ["Mouse/Thumb"] }""", "\"Fire1\"", "unknown mouse button \"Thumb\"")]
    [InlineData("""{ "Vertical": ["Gamepad/LeftZ"] }""", "\"Vertical\"", "unknown gamepad button or axis \"LeftZ\"")]
    [InlineData("""{ "Vertical": ["Gamepad/A+"] }""", "\"Vertical\"", "unknown gamepad button or axis \"A+\"")]
    [InlineData("""{ "Vertical": [{ "positive": "Key/Up", "negativ": "Key/Down" }] }""", "\"Vertical\" binding 1", "unknown field \"negativ\"")]
    [InlineData("""{ "Vertical": [{ "negative": "Key/Down" }] }""", "\"Vertical\" binding 1", "needs \"control\" or \"positive\"")]
    [InlineData("""{ "Vertical": [{ "control": "Key/Up", "positive": "Key/W" }] }""", "\"Vertical\" binding 1", "not both")]
    [InlineData("""{ "Vertical": [{ "control": "Gamepad/LeftY", "deadzone": 1 }] }""", "\"Vertical\" binding 1", "\"deadzone\"")]
    [InlineData("""{ "Vertical": [{ "control": "Gamepad/LeftY", "deadzone": "0.2" }] }""", "\"Vertical\" binding 1", "\"deadzone\"")]
    [InlineData("""{ "Vertical": [{ "control": "Gamepad/LeftY", "invert": 1 }] }""", "\"Vertical\" binding 1", "\"invert\"")]
    [InlineData("""{ "Vertical": [{ "control": "Gamepad/LeftY", "gamepad": 4 }] }""", "\"Vertical\" binding 1", "\"gamepad\"")]
    [InlineData("""{ "Vertical": [{ "control": 12 }] }""", "\"Vertical\" binding 1", "expected a control name")]
    [InlineData("""{ "Vertical": [ 3 ] }""", "\"Vertical\" binding 1", "expected a control name or a binding object")]
    [InlineData("""{ "Vertical": "Key/Up" }""", "\"Vertical\"", "expected a list of bindings")]
    [InlineData("""{ "Fire1": ["Key/Space"], "Fire1": ["Key/Enter"] }""", "\"Fire1\"", "appears twice")]
    [InlineData("""[ "Fire1" ]""", "test.json", "expected an object of input names")]
    [InlineData("""{ "Fire1": ["Key/Space"] """, "test.json", "not valid JSON")]
    public void BadEntriesAreErrorsNamingTheFileAndEntry(string json, string entry, string problem)
    {
        var error = Assert.Throws<InvalidDataException>(() => InputMap.Parse(json, "cfg/test.json"));
        Assert.StartsWith("cfg/test.json: ", error.Message);
        // When the fault is in the file as a whole there is no entry to name, so those rows look
        // for the file name instead.
        Assert.Contains(entry, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void LoadNamesTheFileItCannotRead()
    {
        // A new GUID in the name makes sure that no such file exists. The failure must surface as
        // InvalidDataException, the same type a parse error has, so a caller can handle both in
        // one place.
        string path = Path.Combine(Path.GetTempPath(), $"barnguard-missing-{Guid.NewGuid():N}.json");
        var error = Assert.Throws<InvalidDataException>(() => InputMap.Load(path));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void ParsesEveryBindingForm()
    {
        var map = InputMap.Parse("""
            {
              "_comment": "ignored",
              "Move": [
                { "positive": "Key/Up", "negative": "Key/Down" },
                { "control": "Gamepad/RightY", "deadzone": 0.1, "invert": true, "gamepad": 2 },
                "Gamepad/LeftX-",
                "mouse/right"
              ]
            }
            """, "forms.json");

        // "_comment" holds a string, which would be an error for an input name ("expected a list
        // of bindings"). It must be skipped and also stay out of Names.
        Assert.Equal(["Move"], map.Names);
        var b = map.GetBindings("Move");
        Assert.Equal(4, b.Count);
        Assert.Equal(InputControl.Of(Key.Up), b[0].Positive);
        Assert.Equal(InputControl.Of(Key.Down), b[0].Negative);
        Assert.Equal(InputBinding.DefaultDeadzone, b[0].Deadzone);
        Assert.Equal(InputControl.Of(GamepadAxis.RightY), b[1].Positive);
        // A single control is stored as Positive with no Negative, so code that reads a binding
        // has to allow for null there.
        Assert.Null(b[1].Negative);
        Assert.Equal(0.1f, b[1].Deadzone);
        Assert.True(b[1].Invert);
        Assert.Equal(2, b[1].Gamepad);
        Assert.Equal(InputControl.Of(GamepadAxis.LeftX, AxisHalf.Negative), b[2].Positive);
        // -1 is what Gamepad holds when the entry names no pad; such a binding listens to
        // whichever pad is used.
        Assert.Equal(-1, b[2].Gamepad);
        // The map says "mouse/right" in lower case, so device and control names must match
        // whatever their case.
        Assert.Equal(InputControl.Of(MouseButton.Right), b[3].Positive);
    }

    /// <summary>
    /// The texts are in the exact form ToString gives back, including the + or - that picks one
    /// half of an axis. Losing that sign would turn a half axis into a full one.
    /// </summary>
    [Theory]
    [InlineData("Key/Space")]
    [InlineData("Key/KpEnter")]
    [InlineData("Mouse/Middle")]
    [InlineData("Gamepad/Start")]
    [InlineData("Gamepad/LeftTrigger")]
    [InlineData("Gamepad/RightX+")]
    [InlineData("Gamepad/LeftY-")]
    public void ControlNamesRoundTrip(string text)
    {
        Assert.True(InputControl.TryParse(text, out var control, out string error), error);
        Assert.Equal(text, control.ToString());
    }
}
