using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;

namespace JomEja.Tests.Support;

/// <summary>A headless engine on the stepped clock with a fresh data directory, recording audio and
/// scripted input; the steps a test takes read like a child's session: tap, step until, assert.</summary>
public sealed class TestEngine : IDisposable
{
    /// <param name="child">Plays as this child of the data folder's children (made when missing), as the game
    /// does; null: the data folder is the one child's, as a component test wants it.</param>
    /// <param name="today">The day the child plays (the word records keep days).</param>
    public TestEngine(ISceneLibrary? scenes = null, string? dataDir = null, int seed = 1234, JomEja.Platform.Assets.AssetCatalog? assets = null,
        string? child = null, Func<DateOnly>? today = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "jomeja-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Input = new ScriptedInput();
        Audio = new RecordingAudio();
        var log = new JomEja.Platform.Diagnostics.DebugLog();
        var children = child is null ? null : new ChildProfiles(DataDir, log.Warn);
        var active = child is null ? null : children!.FindOrAdd(child);
        Engine = new Engine(new EngineServices
        {
            Clock = new SteppedClock(),
            Audio = Audio,
            Input = Input,
            Log = log,
            Settings = new SettingsStore(active?.SettingsPath ?? Path.Combine(DataDir, "settings"), log.Warn),
            Scenes = scenes,
            Assets = assets,
            DataDirectory = active?.Folder ?? DataDir,
            Children = children,
            ActiveChild = active,
            // chosen by name, as --profile does
            ChildChosen = child is not null,
            Today = today,
            Seed = seed,
        });
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public RecordingAudio Audio { get; }
    public string DataDir { get; }
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step();
    }

    public void RunFor(double seconds) => Engine.RunFor(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="timeout"/> seconds of game time.</summary>
    public void StepUntil(Func<bool> condition, double timeout = 10, string? what = null)
    {
        var end = Engine.Time + timeout;
        while (!condition())
        {
            if (Engine.Time > end) throw new TimeoutException($"not reached within {timeout}s: {what ?? "condition"}");
            Engine.Step();
        }
    }

    /// <summary>Taps the object where it is on screen, through the same pointer path a child's tap takes
    /// (press in one frame, release in the next).</summary>
    public void Tap(GameObject target)
    {
        var p = target.Transform.Position;
        Input.TapWorld(new Vector2(p.X, p.Y));
        Step(2);
    }

    public void TapWorld(float x, float y)
    {
        Input.TapWorld(new Vector2(x, y));
        Step(2);
    }

    public void Key(Key key)
    {
        Input.Key(key);
        Step();
    }

    public GameObject Find(string path) =>
        ObjectPath.Resolve(Engine, path) ?? throw new InvalidOperationException($"no object at '{path}'");

    /// <summary>Leaves the data directory behind at the end (a test that reopens it).</summary>
    public bool KeepData { get; set; }

    public void Dispose()
    {
        if (KeepData) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
