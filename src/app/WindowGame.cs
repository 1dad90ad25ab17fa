using JomEja.Platform;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Raylib;

namespace JomEja.App;

/// <summary>The game in a window: the real clock, the window's input and audio device, drawing on change.</summary>
public static class WindowGame
{
    public static int Run(CommandLine cl, string contentRoot)
    {
        using var log = new DebugLog { EchoToStandardError = cl.Verbose };
        if (!Script.TryLoadFor(cl, out var script)) return 2;
        // The data folder first: a bad --data-dir or --log ends here, before any window opens.
        using var data = GameData.Open(cl, log, out var refusal, contentRoot);
        if (data is null && refusal != GameData.Refusal.AlreadyOpen) return 2;
        StartTrace.Mark("data folder open");
        WindowHost host;
        // the first scene is built while the window opens
        Engine? built = null;
        var loaded = false;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? buildFailed = null;
        Func<WindowHost, Engine?>? whileOpening = data is null ? null : h =>
        {
            // the game's own fault, not the window's: thrown once the window is up, as before
            try
            {
                built = Game.Build(cl, contentRoot, log, data, h.Clock, h.Audio, h.Input);
                StartTrace.Mark("engine built");
                loaded = built.LoadSceneNow(cl.Scene ?? Game.FirstScene);
                StartTrace.Mark("scene loaded");
            }
            catch (Exception ex) { buildFailed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex); }
            return loaded ? built : null;
        };
        try { host = new WindowHost(new WindowOptions(cl.Width, cl.Height, cl.Fullscreen, IconFile(contentRoot)), log, whileOpening); }
        catch (InvalidOperationException ex)
        {
            StartFailure.Report($"{ex.Message}; --headless runs without a window", log, dialog: true);
            return 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            StartFailure.Report(StartFailure.NativeLibrary(ex), log, dialog: true);
            return 1;
        }
        using var _ = host;
        if (data is null)
        {
            ShowAlreadyOpen(host, log, script);
            return Game.AlreadyOpenExitCode;
        }
        buildFailed?.Throw();
        if (built is not { } engine || !loaded)
        {
            Console.Error.WriteLine($"jomeja: the scene '{cl.Scene ?? Game.FirstScene}' cannot be opened; see the lines above");
            return 1;
        }
        host.Run(engine, () =>
        {
            script?.RunDue(engine, host.Scripted, host.RequestScreenshot);
            if (cl.Seconds is { } limit && engine.Time >= limit) engine.Quit();
        });
        Game.SaveAtExit(engine);
        return (script?.Errors ?? 0) > 0 ? 3 : 0;
    }

    /// <summary>The game's icon: beside scenes/ in an installed game, made by set-up in a checkout.</summary>
    private static string? IconFile(string contentRoot) =>
        new[] { Path.Combine(contentRoot, "jomeja.png"), Path.Combine(contentRoot, ".cache", "icons", "jomeja.png") }.FirstOrDefault(File.Exists);

    // The second copy's message, in a window of its own; a script (a test) can take its screenshot.
    private static void ShowAlreadyOpen(WindowHost host, DebugLog log, Script? script)
    {
        var engine = new Engine(new EngineServices { Clock = host.Clock, Audio = host.Audio, Input = host.Input, Log = log, Scenes = new AlreadyOpenScreen() });
        if (!engine.LoadSceneNow(AlreadyOpenScreen.SceneName)) return;
        host.Run(engine, () => script?.RunDue(engine, host.Scripted, host.RequestScreenshot));
    }
}
