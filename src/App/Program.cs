using BarnGuard.App;

var options = AppOptions.Parse(args, out var error);
if (options == null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}
// everything the command line asks for is checked before anything starts
error = DisplayCheck.Problem(options.Headless, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);
if (error == null) options.CheckOutputs(out error);
if (error != null)
{
    Console.Error.WriteLine($"error: {error}");
    return 2;
}
try
{
    return new GameApp(options).Run();
}
catch (Exception e)
{
    // a fault of ours: one line here, the stack in the log file
    BarnGuard.Host.Debug.LogException(e, "the game stopped");
    BarnGuard.Host.Debug.CloseFile();
    return 1;
}
