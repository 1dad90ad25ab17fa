using System.Reflection;
using JomEja.Platform;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Input;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;

namespace JomEja.App;

/// <summary>Builds an engine for the game from the command line: content, data directory, log, seed,
/// and the backends of a headless run or of the window.</summary>
public static class Game
{
    public const string FirstScene = "preloader";

    /// <summary>The exit code of a second copy of the game on a data directory that is in use.</summary>
    public const int AlreadyOpenExitCode = 1;

    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } =
        new[] { typeof(Engine).Assembly, typeof(JomEja.Game.Core.WordsLibrary).Assembly };

    public static (Engine Engine, ScriptedInput Input) BuildHeadless(CommandLine cl, string contentRoot, DebugLog log, GameData data)
    {
        var input = new ScriptedInput();
        var engine = Build(cl, contentRoot, log, data, new SteppedClock(), new Platform.Audio.RecordingAudio(), input);
        return (engine, input);
    }

    public static Engine Build(CommandLine cl, string contentRoot, DebugLog log, GameData data, IClock clock, Platform.Audio.IAudioBackend audio, IInputSource input)
    {
        log.EchoToStandardError = cl.Verbose;
        var assets = new AssetCatalog(contentRoot, log.Warn);
        if (assets.PictureTableProblem is { } problem) log.Error(problem);
        var engine = new Engine(new EngineServices
        {
            Clock = clock,
            Audio = audio,
            Input = input,
            Log = log,
            Settings = data.Settings,
            // a window's start reads a word list it read before in its compact form
            Scenes = new SceneFileLibrary(contentRoot, ComponentAssemblies, assets) { CompactFolder = cl.Headless ? null : Path.Combine(DataDirectory.CacheFolder(), "content") },
            Assets = assets,
            DataDirectory = data.Active.Folder,
            Children = data.Children,
            ActiveChild = data.Active,
            SettingsRange = JomEja.Game.Services.SettingsRanges.Check,
            ChildChosen = cl.Profile is not null,
            Seed = cl.Seed,
        });
        JomEja.Game.Services.ChildProgress.CountPlayTime(engine);
        return engine;
    }

    /// <summary>The last save as the game ends: whatever is not on disk yet, an unfinished change too.</summary>
    public static void SaveAtExit(Engine engine) => engine.SaveAtExit();

    /// <summary>Runs without a window on the stepped clock until --seconds, a script's quit, or the end of the
    /// script. Returns the process exit code.</summary>
    public static int RunHeadless(CommandLine cl, string contentRoot)
    {
        using var log = new DebugLog();
        if (!Script.TryLoadFor(cl, out var script)) return 2;
        using var data = GameData.Open(cl, log, out var refusal, contentRoot);
        if (data is null) return refusal == GameData.Refusal.AlreadyOpen ? AlreadyOpenExitCode : 2;
        var (engine, input) = BuildHeadless(cl, contentRoot, log, data);
        // a run without a window opens no browser either: the link is only written down
        JomEja.Game.Services.OpenUrl.Opener = url => log.Write($"headless: not opening {url} in a browser");
        var first = cl.Scene ?? FirstScene;
        if (!engine.LoadSceneNow(first)) return 1;
        var limit = cl.Seconds;
        while (!engine.QuitRequested)
        {
            script?.RunDue(engine, input, null);
            if (engine.QuitRequested) break;
            engine.Step();
            if (limit is { } l && engine.Time >= l - 1e-9) break;
            if (limit is null && (script is null || (script.Finished && input.IsIdle))) break;
        }
        SaveAtExit(engine);
        return (script?.Errors ?? 0) > 0 ? 3 : 0;
    }
}
