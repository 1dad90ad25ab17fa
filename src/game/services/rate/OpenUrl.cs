using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Opens a web link from scene wiring in the system browser. Only http and https addresses are
/// opened; anything else (a file, a program, a script) is refused with a log line.</summary>
public sealed class OpenUrl : Component
{
    /// <summary>What hands an address to the browser. Tests and headless runs put their own here, so
    /// nothing opens a real browser.</summary>
    public static Action<string> Opener { get; set; } = SystemBrowser.Open;

    public void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log($"not opening '{url}': only http and https addresses open");
            return;
        }
        Log($"opening {url}");
        try { Opener(url); }
        catch (Exception ex) { Log($"could not open {url}: {ex.Message}"); }
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.Trim() == url
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
