using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Opens a web link from scene wiring in the system browser. Only http and https addresses are
/// opened; anything else (a file, a program, a script) is refused with a log line.</summary>
public sealed class OpenUrl : Component
{
    /// <summary>What hands an address to the browser. Tests and headless runs put their own here, so
    /// nothing opens a real browser.</summary>
    public static Action<string> Opener { get; set; } = SystemBrowser.Open;
    static OpenUrl() => ClassWide.Register(() => Opener = SystemBrowser.Open);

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

    /// <summary>Opens a page the game wrote (a report) in the system browser through the same opener, as a
    /// file address. Only an existing .html file named by its full path opens; false (with a log line) otherwise.</summary>
    public static bool OpenPage(string path, Action<string> log)
    {
        if (!Path.IsPathFullyQualified(path) || !File.Exists(path) || !string.Equals(Path.GetExtension(path), ".html", StringComparison.OrdinalIgnoreCase))
        {
            log($"not opening '{path}': only a page the game wrote opens");
            return false;
        }
        var url = new Uri(path).AbsoluteUri;
        log($"opening {url}");
        try
        {
            Opener(url);
            return true;
        }
        catch (Exception ex)
        {
            log($"could not open {url}: {ex.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && url.Trim() == url
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
