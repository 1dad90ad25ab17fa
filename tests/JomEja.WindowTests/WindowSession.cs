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
        using (ownPictureCache ? new PictureCacheHome(Path.Combine(Folder, "cache")) : null)
            Host = new WindowHost(new WindowOptions(width, height, false), Log);
        Engine = EngineFor(Host, Log, Folder);
    }

    /// <summary>An engine on the window's clock, input and audio, with its settings and data in <paramref name="folder"/>.</summary>
    public static Engine EngineFor(WindowHost host, DebugLog log, string folder) => new(new EngineServices
    {
        Clock = host.Clock,
        Audio = host.Audio,
        Input = host.Input,
        Log = log,
        Settings = new SettingsStore(Path.Combine(folder, "settings.txt"), log.Warn),
        Assets = new AssetCatalog(Repo.Root, log.Warn),
        DataDirectory = folder,
        Seed = 7,
    });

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

/// <summary>Points the picture cache of the windows opened meanwhile at <see cref="Folder"/> (a window reads where its
/// cache is as it opens); the one before is put back, and the folder removed, on disposal.</summary>
public sealed class PictureCacheHome : IDisposable
{
    private readonly string? _before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

    public PictureCacheHome(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "jomeja-cache-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Folder);
    }

    public string Folder { get; }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _before);
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
