using BarnGuard.App;

var options = AppOptions.Parse(args, out var error);
if (options == null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}
return new GameApp(options).Run();
