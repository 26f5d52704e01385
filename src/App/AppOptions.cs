using System.Globalization;

namespace BarnGuard.App;

/// <summary>The command line, checked before anything starts.</summary>
public sealed class AppOptions
{
    public bool Headless, Autoplay, Windowed, Fullscreen;
    public int? Frames, Seed, Wave, Loop;
    public double? Seconds;
    public string? Scene, DataDir, Screenshot, StatsPath;
    public DateOnly? Today;
    public int Width = 1280, Height = 720;

    public const string Usage = """
        usage: dotnet run --project src/App -- [options]
          --headless            no window and no audio device; frames run as fast as the machine allows
          --frames N            quit after N logic frames (1/60 s each)
          --seconds S           quit after S seconds of game time
          --scene NAME          boot, then go straight to the scene NAME
          --data-dir DIR        keep saves, preferences and logs in DIR
          --seed N              seed the game's random numbers
          --today YYYY-MM-DD    the calendar day the game sees
          --autoplay            the built-in player plays
          --wave N              enter the level at wave N (needs --data-dir, so no real save is touched)
          --loop M              and in its Mth time round (each adds half a wave of raiders, up to 100)
          --screenshot PATH     write a PNG of the last frame (needs a window)
          --stats PATH          write a JSON summary of the run
          --windowed | --fullscreen
          --width W --height H  window size in pixels
          --help
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int PositiveInt(string v, int min = 1) =>
                int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
                    ? n : throw new FormatException($"{a} needs a whole number of at least {min}, not \"{v}\"");
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--windowed": o.Windowed = true; o.Fullscreen = false; break;
                    case "--fullscreen": o.Fullscreen = true; o.Windowed = false; break;
                    case "--frames": o.Frames = PositiveInt(Next()); break;
                    case "--seconds":
                        var s = Next();
                        o.Seconds = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0
                            ? d : throw new FormatException($"--seconds needs a positive number, not \"{s}\"");
                        break;
                    case "--scene": o.Scene = Next(); break;
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--seed":
                        var seed = Next();
                        o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                            ? n : throw new FormatException($"--seed needs a whole number, not \"{seed}\"");
                        break;
                    case "--today":
                        var t = Next();
                        o.Today = DateOnly.TryParseExact(t, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                            ? day : throw new FormatException($"--today needs a date as YYYY-MM-DD, not \"{t}\"");
                        break;
                    case "--wave": o.Wave = PositiveInt(Next()); break;
                    case "--loop": o.Loop = PositiveInt(Next(), 0); break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--stats": o.StatsPath = Next(); break;
                    case "--width": o.Width = PositiveInt(Next(), 320); break;
                    case "--height": o.Height = PositiveInt(Next(), 180); break;
                    case "--help" or "-h": error = ""; return null;
                    default: throw new FormatException($"unknown option \"{a}\"");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }
        if ((o.Wave != null || o.Loop != null) && o.DataDir == null)
        {
            error = "--wave and --loop rewrite the run's progress; give them a --data-dir of their own";
            return null;
        }
        return o;
    }
}
