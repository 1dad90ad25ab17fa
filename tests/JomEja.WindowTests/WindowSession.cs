using JomEja.Platform;
using JomEja.Platform.Assets;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Raylib;
using JomEja.Platform.Storage;

namespace JomEja.WindowTests;

/// <summary>A real window with an engine on its real clock, input and audio, for one test.</summary>
public sealed class WindowSession : IDisposable
{
    /// <param name="ownPictureCache">the window's picture cache starts empty in the session's folder, so what other
    /// tests left on disk does not decide which sizes are read and which are made</param>
    public WindowSession(int width = 1280, int height = 720, bool ownPictureCache = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "jomeja-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log = new DebugLog();
        var cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (ownPictureCache) Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Folder, "cache"));
        try { Host = new WindowHost(new WindowOptions(width, height, false), Log); }
        finally { Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cacheHome); }
        Engine = new Engine(new EngineServices
        {
            Clock = Host.Clock,
            Audio = Host.Audio,
            Input = Host.Input,
            Log = Log,
            Settings = new SettingsStore(Path.Combine(Folder, "settings.txt"), Log.Warn),
            Assets = new AssetCatalog(Repo.Root, Log.Warn),
            DataDirectory = Folder,
            Seed = 7,
        });
    }

    public string Folder { get; }
    public DebugLog Log { get; }
    public WindowHost Host { get; }
    public Engine Engine { get; }

    /// <summary>Runs the window loop, calling <paramref name="beforeStep"/> each frame, until it quits the
    /// engine or <paramref name="limit"/> seconds of game time pass.</summary>
    public void Run(Action beforeStep, double limit = 10)
    {
        Host.Run(Engine, () =>
        {
            beforeStep();
            if (Engine.Time > limit) Engine.Quit();
        });
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
