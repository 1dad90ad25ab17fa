using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>
/// The distribution's Chromium without a window, driven over its DevTools connection: it opens a page, notes
/// every request the page makes, reads the page's own DOM and takes a screenshot. Its own networking (updates,
/// sync, QUIC, background requests) is turned off, and it runs in a fresh profile folder of its own. The
/// sandbox is turned off only for root, where Chromium will not start with it.
/// </summary>
public sealed class HeadlessBrowser : IAsyncDisposable
{
    public const string Program = "/usr/bin/chromium";

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    private readonly List<string> _requests = new();
    private readonly List<string> _events = new();
    private int _nextId;

    private HeadlessBrowser(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    /// <summary>Every address the page asked for since it was opened.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public static async Task<HeadlessBrowser> StartAsync(int width, int height)
    {
        Assert.True(File.Exists(Program), $"{Program} is missing (setup/setup installs the chromium package)");
        var profile = Directory.CreateTempSubdirectory("jomeja-chromium-").FullName;
        var psi = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var flag in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--remote-debugging-port=0", $"--user-data-dir={profile}",
                     $"--window-size={width},{height}", "--hide-scrollbars", "about:blank" })
            psi.ArgumentList.Add(flag);
        if (Environment.IsPrivilegedProcess) psi.ArgumentList.Insert(0, "--no-sandbox");
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var browser = new HeadlessBrowser(process, profile);
        await browser.ConnectAsync();
        await browser.ResizeAsync(width, height);
        return browser;
    }

    // Chromium writes its port into the profile folder; the blank page's target is the one to drive.
    private async Task ConnectAsync()
    {
        var portFile = Path.Combine(_profile, "DevToolsActivePort");
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            Assert.False(_process.HasExited, $"chromium ended at its start (exit code {(_process.HasExited ? _process.ExitCode : 0)})");
            Assert.True(DateTime.UtcNow < until, "chromium did not open its DevTools port within a minute");
            await Task.Delay(100);
        }
        var port = File.ReadAllLines(portFile)[0].Trim();
        using var http = new HttpClient();
        JsonArray targets = [];
        while (DateTime.UtcNow < until)
        {
            targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
            if (targets.Any(t => (string?)t!["type"] == "page")) break;
            await Task.Delay(100);
        }
        var page = targets.First(t => (string?)t!["type"] == "page")!;
        await _socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), CancellationToken.None);
        await CallAsync("Network.enable");
        await CallAsync("Page.enable");
    }

    /// <summary>Opens <paramref name="url"/> and waits for its load event.</summary>
    public async Task OpenAsync(string url)
    {
        _events.Clear();
        await CallAsync("Page.navigate", new JsonObject { ["url"] = url });
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!_events.Contains("Page.loadEventFired"))
        {
            Assert.True(DateTime.UtcNow < until, $"{url} did not finish loading");
            await ReceiveAsync();
        }
    }

    /// <summary>The value of a JavaScript expression, evaluated in the page (the page itself has no script).</summary>
    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        var result = await CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        return result["result"]?["value"];
    }

    /// <summary>Shows the page at this size (CSS pixels).</summary>
    public Task ResizeAsync(int width, int height) => CallAsync("Emulation.setDeviceMetricsOverride",
        new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false });

    /// <summary>The page printed as the page asks (its own paper size), as a PDF.</summary>
    public async Task<byte[]> PrintAsync()
    {
        var result = await CallAsync("Page.printToPDF", new JsonObject { ["preferCSSPageSize"] = true });
        return Convert.FromBase64String((string)result["data"]!);
    }

    /// <summary>A PNG of the whole page.</summary>
    public async Task<byte[]> ScreenshotAsync()
    {
        var result = await CallAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = false });
        return Convert.FromBase64String((string)result["data"]!);
    }

    private async Task<JsonNode> CallAsync(string method, JsonObject? parameters = null)
    {
        var id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, $"chromium did not answer {method}");
            var reply = await ReceiveAsync();
            if (reply?["id"]?.GetValue<int>() != id) continue;
            Assert.True(reply["error"] is null, $"{method}: {reply["error"]?.ToJsonString()}");
            return reply["result"]!;
        }
    }

    // One message; an event is noted (a request's address among the requests).
    private async Task<JsonNode?> ReceiveAsync()
    {
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        WebSocketReceiveResult part;
        do
        {
            part = await _socket.ReceiveAsync(buffer, timeout.Token);
            text.Write(buffer, 0, part.Count);
        } while (!part.EndOfMessage);
        var message = JsonNode.Parse(text.ToArray());
        if ((string?)message?["method"] is { } method)
        {
            _events.Add(method);
            if (method == "Network.requestWillBeSent") _requests.Add((string)message!["params"]!["request"]!["url"]!);
            if (method == "Network.webSocketCreated") _requests.Add((string)message!["params"]!["url"]!);
        }
        return message;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
                await _socket.SendAsync(Encoding.UTF8.GetBytes(new JsonObject { ["id"] = ++_nextId, ["method"] = "Browser.close" }.ToJsonString()),
                    WebSocketMessageType.Text, true, CancellationToken.None);
        }
        catch (WebSocketException) { }
        _socket.Dispose();
        if (!_process.WaitForExit(10_000)) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        try { Directory.Delete(_profile, true); } catch (IOException) { }
    }
}
