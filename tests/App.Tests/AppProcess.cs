using System.Diagnostics;

namespace BarnGuard.App.Tests;

/// <summary>The built game run as a player runs it: its own process, its exit code and what it printed.</summary>
sealed class AppProcess
{
    public sealed record Result(int ExitCode, string Out, string Error, TimeSpan Took);

    static readonly string Built = AppContext.BaseDirectory;

    /// <summary>Runs the game from <paramref name="install"/> (the built one by default), killed if it outlives the time-out.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? install = null, int timeoutSeconds = 60) =>
        RunCommand(DotnetHost(), new[] { Path.Combine(install ?? Built, "BarnGuard.dll") }.Concat(args), environment, timeoutSeconds);

    public static Result RunCommand(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, stdout.Result, stderr.Result + $"\n(killed after {timeoutSeconds} s)", clock.Elapsed);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }

    /// <summary>A copy of the built game whose Assets folder a test may damage (the libraries are linked, not copied).</summary>
    public static string CopyInstall(string into)
    {
        Directory.CreateDirectory(into);
        foreach (var file in Directory.GetFiles(Built))
            if (file.EndsWith(".dll") || file.EndsWith(".json")) File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(into, "runtimes"), Path.Combine(Built, "runtimes"));
        CopyTree(Path.Combine(Built, "Assets"), Path.Combine(into, "Assets"));
        return into;
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
