using JomEja.Platform.Diagnostics;
using JomEja.Platform.Raylib;

namespace JomEja.App;

/// <summary>The game in a window: the real clock, the window's input and audio device, drawing on change.</summary>
public static class WindowGame
{
    public static int Run(CommandLine cl, string contentRoot)
    {
        using var log = new DebugLog();
        if (!Script.TryLoadFor(cl, out var script)) return 2;
        WindowHost host;
        try { host = new WindowHost(new WindowOptions(cl.Width, cl.Height, cl.Fullscreen), log); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"jomeja: {ex.Message}; --headless runs without a window");
            return 1;
        }
        using var _ = host;
        var engine = Game.Build(cl, contentRoot, log, host.Clock, host.Audio, host.Input);
        if (!engine.LoadSceneNow(cl.Scene ?? Game.FirstScene))
        {
            Console.Error.WriteLine($"jomeja: the scene '{cl.Scene ?? Game.FirstScene}' cannot be opened; see the lines above");
            return 1;
        }
        host.Run(engine, () =>
        {
            script?.RunDue(engine, host.Scripted, host.RequestScreenshot);
            if (cl.Seconds is { } limit && engine.Time >= limit) engine.Quit();
        });
        engine.Settings.Flush();
        return (script?.Errors ?? 0) > 0 ? 3 : 0;
    }
}
