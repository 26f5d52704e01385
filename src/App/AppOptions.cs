/*
 * Turns the command line into one object of settings, or into a message saying what is wrong.
 * Parse walks the arguments once, fills the fields as it goes and checks rules between options
 * after the loop, so their order does not matter. Null with a message means a mistake, and null
 * with an empty message means help was asked for. CheckOutputs is a separate step that touches the
 * disk, to be called on a parsed object. FrameLimit and IsTryout are worked out from the fields
 * each time they are read.
 */
using System.Globalization;
using BarnGuard.Game;

namespace BarnGuard.App;

/// <summary>The command line, checked before anything starts.</summary>
public sealed class AppOptions
{
    // Bounds that keep a typo from asking for the impossible; nothing is ever sized from an option's value.
    public const int MaxSeconds = 365 * 24 * 3600;          // a year of game time
    /// <summary>
    /// Comes to 1,892,160,000, which still fits an int; two years would not. The same bound keeps
    /// FrameLimit's cast from seconds within range.
    /// </summary>
    public const int MaxFrames = MaxSeconds * 60;
    public const int MaxWave = 9999, MaxLoop = 999, MaxWindowSide = 16384, MaxStress = 1000;

    /// <summary>
    /// Windowed and Fullscreen are never both set by Parse; both false means that neither was asked
    /// for.
    /// </summary>
    public bool Headless, Autoplay, Windowed, Fullscreen, Verbose, DebugTools, God;
    /// <summary>
    /// Null means the option was not given. That is different from 0, which is a valid loop, map
    /// and seed, so test these for null and not for zero.
    /// </summary>
    public int? Frames, Seed, Wave, Loop, Map, Stress;
    /// <summary>A tryout's upgrade cards, owned and slotted in this order.</summary>
    public IReadOnlyList<UpgradeCardData.CARD_ID>? Cards;
    /// <summary>
    /// FrameLimit turns this into frames at 60 a second, rounded up, so 0.01 s still gives 1 frame.
    /// It is ignored when Frames is set.
    /// </summary>
    public double? Seconds;
    public string? Scene, DataDir, Screenshot, StatsPath;
    public DateOnly? Today;
    public GameInput.Device? Device;
    /// <summary>
    /// Width and height are set independently: giving one leaves the other at its default.
    /// </summary>
    public int Width = 1280, Height = 720;

    /// <summary>
    /// The limits and scene names are filled in from the code, but the map names, the 5 cards and
    /// the smallest window size are typed by hand. Change them together with GameBoot.MapCount,
    /// SLOT_COUNT and the --width and --height cases.
    /// </summary>
    public static readonly string Usage = $"""
        usage: dotnet run --project src/App -- [options]
          --headless            no window and no audio device; frames run as fast as the machine allows
          --frames N            quit after N logic frames (1/60 s each), 1 to {MaxFrames}
          --seconds S           quit after S seconds of game time, at most {MaxSeconds} (a year)
          --scene NAME          boot, then go straight to the scene NAME: {string.Join(", ", GameBoot.PublicScenes)}
          --data-dir DIR        keep saves, preferences and logs in DIR
          --seed N              seed the game's random numbers
          --today YYYY-MM-DD    the calendar day the game sees
          --autoplay            the built-in player plays
          --wave N              enter the level at wave N, 1 to {MaxWave} (needs --data-dir, so no real save is touched)
          --loop M              and in its Mth time round, 0 to {MaxLoop} (each adds half a wave of raiders, up to 100)
          --map M               play map M: 0 Freija's Farm, 1 Desert Hideout, 2 Kodama Port, 3 Irolan Village
                                (unlocked for the run; needs --data-dir)
          --god                 the cage and the barn take no harm
          --cards A,B,...       own these upgrade cards and slot them in this order, at most 5 (needs --data-dir)
          --device D            the tutorial speaks of this device whatever is pressed: keyboard, gamepad or mouse
          --stress N            keep N raiders of the map's kinds in play, 1 to {MaxStress}, in one wave that never ends,
                                with --god (needs --data-dir); --stats then reports the raiders in play
          --screenshot PATH     write a PNG of the last frame (needs a window)
          --stats PATH          write a JSON summary of the run
          --verbose             debug lines on the console too (the log file always has them)
          --debug               the tester's debug menu opens with F12 (or F1)
          --windowed | --fullscreen
          --width W --height H  window size in pixels, 320x180 to {MaxWindowSide}x{MaxWindowSide}
          --help
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        // Filled in place, so when an option is repeated the last one wins.
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                // A following word that starts with two dashes counts as the next option, so
                // "--seed --god" reports a missing value. A single dash is let through, which is
                // what allows "--seed -5".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                // Moves the loop's own index, so the loop does not take the value for an option.
                return args[++i];
            }
            string NonBlank()
            {
                // For paths and card lists, where an empty or blank argument, such as an unset
                // shell variable in quotes, would otherwise pass as a value.
                string v = Next();
                return string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{a} needs a value, not an empty one") : v;
            }
            // Both ends are allowed. A number too big for an int fails to parse and so gets the
            // same message as one out of range.
            int Int(string v, int min, int max) =>
                int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                    ? n : throw new FormatException($"{a} needs a whole number from {min} to {max}, not \"{v}\"");
            // The helpers and cases report a mistake by throwing FormatException, which the catch
            // below turns into the error text. A new case should throw the same type, since others
            // would escape from Parse.
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--verbose": o.Verbose = true; break;
                    case "--debug": o.DebugTools = true; break;
                    // Each of the pair clears the other, so the later one on the line wins.
                    case "--windowed": o.Windowed = true; o.Fullscreen = false; break;
                    case "--fullscreen": o.Fullscreen = true; o.Windowed = false; break;
                    case "--frames": o.Frames = Int(Next(), 1, MaxFrames); break;
                    case "--seconds":
                        var s = Next();
                        // The range test also stops "NaN" and infinity, which parse as doubles:
                        // NaN fails d > 0 and infinity fails the upper bound. Exponents are
                        // accepted, so 1e3 is 1000 seconds.
                        o.Seconds = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && d <= MaxSeconds
                            ? d : throw new FormatException($"--seconds needs a number above 0 and at most {MaxSeconds}, not \"{s}\"");
                        break;
                    case "--scene":
                        var scene = Next();
                        // Case matters here, unlike for --device.
                        o.Scene = GameBoot.PublicScenes.Contains(scene, StringComparer.Ordinal)
                            ? scene : throw new FormatException($"no scene named \"{scene}\"; choose one of: {string.Join(", ", GameBoot.PublicScenes)}");
                        break;
                    case "--data-dir": o.DataDir = NonBlank(); break;
                    case "--seed":
                        var seed = Next();
                        // Any int will do, negative ones included.
                        o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                            ? n : throw new FormatException($"--seed needs a whole number, not \"{seed}\"");
                        break;
                    case "--today":
                        var t = Next();
                        // The format is exact: a one-digit month or day without its leading zero
                        // is refused.
                        o.Today = DateOnly.TryParseExact(t, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                            ? day : throw new FormatException($"--today needs a date as YYYY-MM-DD, not \"{t}\"");
                        break;
                    case "--wave": o.Wave = Int(Next(), 1, MaxWave); break;
                    case "--loop": o.Loop = Int(Next(), 0, MaxLoop); break;
                    case "--map": o.Map = Int(Next(), 0, GameBoot.MapCount - 1); break;
                    case "--god": o.God = true; break;
                    case "--cards": o.Cards = ParseCards(NonBlank(), a); break;
                    case "--device":
                        var deviceName = Next();
                        // Enum.TryParse also accepts numbers, so "0" would pass for a device; the
                        // int test refuses digits, and IsDefined refuses a value that has no name.
                        o.Device = Enum.TryParse<GameInput.Device>(deviceName, ignoreCase: true, out var device) && Enum.IsDefined(device) && !int.TryParse(deviceName, out _)
                            ? device : throw new FormatException($"--device needs keyboard, gamepad or mouse, not \"{deviceName}\"");
                        break;
                    // Switches on God as well, wherever --god stands or if it is missing, since
                    // the crowd has to go on without the run being lost.
                    case "--stress": o.Stress = Int(Next(), 1, MaxStress); o.God = true; break;
                    case "--screenshot": o.Screenshot = NonBlank(); break;
                    case "--stats": o.StatsPath = NonBlank(); break;
                    case "--width": o.Width = Int(Next(), 320, MaxWindowSide); break;
                    case "--height": o.Height = Int(Next(), 180, MaxWindowSide); break;
                    // The empty, non-null error tells help apart from a mistake. It returns at
                    // once, so arguments after it are not checked, but a mistake before it has
                    // already been reported.
                    case "--help" or "-h": error = ""; return null;
                    default: throw new FormatException($"unknown option \"{a}\"");
                }
            }
            catch (FormatException e)
            {
                // Parsing stops at the first mistake, so one message is given at a time.
                error = e.Message;
                return null;
            }
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }
        // The same five fields make up IsTryout. An option that joins one list should be weighed
        // for the other, and for the message below. "--loop 0" counts too, as it is not null.
        if ((o.Wave != null || o.Loop != null || o.Map != null || o.Cards != null || o.Stress != null) && o.DataDir == null)
        {
            error = "--wave, --loop, --map, --cards and --stress rewrite the run's progress; give them a --data-dir of their own";
            return null;
        }
        return o;
    }

    // card names as the card records spell them, comma-separated; no option value sizes anything, so at most the slots
    static List<UpgradeCardData.CARD_ID> ParseCards(string value, string option)
    {
        // Spaces around names are trimmed but empty entries are kept, so "A,,B" reaches the name
        // check with an empty name and is refused there.
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        if (names.Length > GlobalData.ActiveUpgrades.SLOT_COUNT)
            throw new FormatException($"{option} takes at most {GlobalData.ActiveUpgrades.SLOT_COUNT} cards, not {names.Length}");
        // NONE and COUNT are enum members but not cards to own, so they are neither accepted nor
        // offered in the message.
        var known = Enum.GetNames<UpgradeCardData.CARD_ID>().Where(n => n is not ("NONE" or "COUNT")).ToArray();
        var cards = new List<UpgradeCardData.CARD_ID>();
        foreach (var name in names)
        {
            // Must come before Enum.Parse, which would also accept a number such as "3" and throws
            // a different exception for an unknown name. The match is exact in case.
            if (!known.Contains(name)) throw new FormatException($"{option}: no card \"{name}\"; choose from {string.Join(", ", known)}");
            var id = Enum.Parse<UpgradeCardData.CARD_ID>(name);
            if (cards.Contains(id)) throw new FormatException($"{option}: {name} is named twice");
            // The order typed is kept, because it is the order in which the cards are slotted.
            cards.Add(id);
        }
        return cards;
    }

    /// <summary>
    /// A run that drops in mid-game to try or measure something (a wave, a loop, a map, cards, a crowd); it plays without the
    /// tutorial's first-visit lessons, which would only stop it.
    /// </summary>
    public bool IsTryout => Wave != null || Loop != null || Map != null || Cards != null || Stress != null;

    /// <summary>The logic frames the run is limited to, or null to run until quit.</summary>
    public int? FrameLimit => Frames ?? (Seconds is { } s ? (int)Math.Ceiling(s * 60) : null);

    /// <summary>
    /// Whether the files the run will write at its end can be written, so a bad path is said now rather than
    /// thrown at exit. Leaves no file behind that was not there.
    /// </summary>
    public bool CheckOutputs(out string? error)
    {
        // Stops at the first path that fails and names its option, so the user knows which one to
        // change.
        foreach (var (option, path) in new[] { ("--stats", StatsPath), ("--screenshot", Screenshot) })
        {
            if (path == null) continue;
            if (!CanWriteFile(path, out string? problem))
            {
                error = $"{option} {path}: {problem}";
                return false;
            }
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Finds out by really opening the file for writing, which also brings up permissions, missing
    /// drives and bad names that a look at the path would not show.
    /// </summary>
    static bool CanWriteFile(string path, out string? problem)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) { problem = "that is a folder; name a file"; return false; }
        // Has to be noted before the open below, which creates a missing file; afterwards the two
        // cases look alike.
        bool existed = File.Exists(full);
        try
        {
            // Missing parent folders are created and stay, ready for the real write; just the
            // probe file is removed.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // OpenOrCreate leaves the contents of an existing file alone, where Create would empty
            // it. Sharing is wide, so another program reading the file does not fail the check.
            // The handle is closed before the delete that follows, since Windows would refuse to
            // delete it while open.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            // Whatever goes wrong here becomes a message, because to the user it all means the
            // same: this path will not do.
            problem = $"cannot be written ({e.Message})";
            return false;
        }
    }
}
