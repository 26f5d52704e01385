using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Opens the game's external pages (the store page, the campaign page) in the desktop's browser. Only addresses
/// from the game's configuration are ever opened, and only http(s) ones; nothing a player types or a file says.
/// </summary>
public static class AddressOpener
{
    public const string STORE_PAGE = "STORE_PAGE_URL", CAMPAIGN_PAGE = "CAMPAIGN_PAGE_URL";

    static readonly Dictionary<string, string> defaults = new()
    {
        [STORE_PAGE] = "https://barnguard.example/rate",
        [CAMPAIGN_PAGE] = "https://barnguard.example/news",
    };

    /// <summary>What opens an address; the desktop's opener by default, a recorder in tests and headless runs.</summary>
    public static Action<Uri> Opener { get; set; } = OpenWithDesktop;

    public static readonly List<Uri> Opened = new();

    /// <summary>Opens the configured page named by <paramref name="key"/>; false when it is not configured or not a web address.</summary>
    public static bool Open(string key)
    {
        if (!defaults.TryGetValue(key, out var fallback)) { Debug.LogWarning($"no page \"{key}\" in the configuration"); return false; }
        var text = DeploymentConfig.Get(key, fallback);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"the configured page {key} is not a web address; not opened");
            return false;
        }
        Opened.Add(uri);
        Opener(uri);
        return true;
    }

    static void OpenWithDesktop(Uri uri)
    {
        try
        {
            // the address goes as one argument, never through a shell
            var start = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"could not open {uri}: {e.Message}");
        }
    }
}
