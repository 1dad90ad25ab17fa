using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Platform;

/// <summary>
/// The one main loop, single threaded. Each <see cref="Step"/> is one frame, in this order:
///  1. pending scene load;  2. scene-load steps (Awake) of new objects;  3. first-frame steps (Start);
///  4. fixed steps of 0.02 s, each: FixedUpdate, body moves, trigger contacts;
///  5. pointer and key events;  6. Update;  7. timed sequences whose wait is over;  8. tweens;
///  9. repeated calls by name;  10. end-of-frame destroys.  Drawing (11) is the host's call to
/// <see cref="Render"/>, made only when <see cref="NeedsRedraw"/> says something on screen changed.
/// </summary>
public sealed partial class Engine
{
    public const float FixedStep = 0.02f;

    private readonly DrawPass _drawPass;
    private bool _componentsRemoved;
    private double _fixedAccumulator;
    private bool _dirty = true;

    public Engine(EngineServices? services = null)
    {
        services ??= new EngineServices();
        ClassWide.ResetAll();
        Seeds.Reset(services.Seed);
        Clock = services.Clock;
        Audio = services.Audio;
        Log = services.Log;
        Settings = services.Settings ?? new SettingsStore(Path.Combine(Path.GetTempPath(), $"jomeja-{Guid.NewGuid():N}", "settings"), Log.Warn);
        Save = new GameSave(Settings, Log.Warn);
        Scenes = services.Scenes;
        DataDirectory = services.DataDirectory ?? Path.GetDirectoryName(Settings.FilePath) ?? Path.GetTempPath();
        Children = services.Children;
        ActiveChild = services.ActiveChild;
        _settingsRange = services.SettingsRange;
        ChildChosen = services.ChildChosen;
        _today = services.Today ?? (() => DateOnly.FromDateTime(DateTime.Now));
        Assets = services.Assets ?? new AssetCatalog(null);
        // A missing picture or sound is one line in the game's log, whoever made the catalog.
        Assets.Report ??= Log.Warn;
        Random = Seeds.NewRandom();
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(this);
        Physics = new Physics2DWorld(this);
        Input = new InputSystem(this, services.Input);
        _drawPass = new DrawPass(this);
        Audio.Attach(this);
    }

    public IClock Clock { get; }
    public IAudioBackend Audio { get; }
    /// <summary>Every clip started so far (the newest few hundred).</summary>
    public HeardLog Heard { get; } = new();
    public DebugLog Log { get; }
    public SettingsStore Settings { get; private set; }
    /// <summary>The settings and the level lists, saved together (see <see cref="GameSave"/>).</summary>
    public GameSave Save { get; private set; }
    /// <summary>Which data files could not be written (see <see cref="SaveStatus"/>).</summary>
    public SaveStatus Saves => Settings.Saves;
    public ISceneLibrary? Scenes { get; }
    /// <summary>The active child's folder: their settings and level files.</summary>
    public string DataDirectory { get; private set; }
    /// <summary>The children of this computer (null: one child, in the data folder itself).</summary>
    public ChildProfiles? Children { get; }
    /// <summary>The child playing now (null without <see cref="Children"/>).</summary>
    public ChildProfile? ActiveChild { get; private set; }
    /// <summary>Whether the playing child has been chosen in this run (home's picker then stays closed).</summary>
    public bool ChildChosen { get; set; }
    private readonly Func<DateOnly> _today;
    private readonly Func<string, object, string?>? _settingsRange;
    /// <summary>Today's date where the player is.</summary>
    public DateOnly Today => _today();

    /// <summary>The playing child's name or picture changed on disk: the engine takes the new one.</summary>
    public void RefreshActiveChild()
    {
        if (ActiveChild is { } active && Children?.Find(active.Id) is { } now) ActiveChild = now;
    }

    /// <summary>Raised as a scene, a child or the game is left (the game counts the time played then).</summary>
    public event Action? Leaving;

    /// <summary>The game ends: <see cref="Leaving"/>, then everything not on disk yet is saved.</summary>
    public void SaveAtExit()
    {
        Leaving?.Invoke();
        Save.EndAllChanges();
        SaveKept();
    }

    // The saves of children played earlier in this run that could not be written yet (a full disk): what
    // is in memory stays the truth, is tried again, and is the store the child gets back.
    private readonly List<GameSave> _kept = new();

    /// <summary>Tries again to write what children played earlier in this run could not save.</summary>
    public void SaveKept()
    {
        foreach (var save in _kept.ToList())
        {
            // a child removed meanwhile is not written back
            if (!Directory.Exists(save.Folder))
            {
                _kept.Remove(save);
                continue;
            }
            save.EndAllChanges();
            if (!save.Pending) _kept.Remove(save);
        }
    }

    /// <summary>Another child plays from now on: everything of the one before is saved first, then their
    /// own store is read (finishing a save a kill interrupted). The caller reloads the scene.</summary>
    public void UseChild(ChildProfile child)
    {
        Leaving?.Invoke();
        Save.EndAllChanges();
        if (Save.Pending && !_kept.Contains(Save)) _kept.Add(Save);
        var path = Path.GetFullPath(child.SettingsPath);
        if (_kept.Find(s => Path.GetFullPath(s.Settings.FilePath) == path) is { } kept)
        {
            _kept.Remove(kept);
            Settings = kept.Settings;
            Save = kept;
        }
        else
        {
            var store = new SettingsStore(child.SettingsPath, Log.Warn, _settingsRange);
            if (Children is { CanWrite: false }) store.Saves.Failed(store.FilePath, "the data folder cannot be written");
            Settings = store;
            Save = new GameSave(store, Log.Warn);
        }
        DataDirectory = child.Folder;
        ActiveChild = child;
        ChildChosen = true;
        Log.Write($"child {child.Id} ({child.Name}) plays");
    }
    public AssetCatalog Assets { get; }
    public Random Random { get; }
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public Physics2DWorld Physics { get; }
    public InputSystem Input { get; }

    /// <summary>Game time in seconds at the current frame.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long Frame { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The main camera: the first active <see cref="Camera2D"/>, if any.</summary>
    public Camera2D? MainCamera { get; internal set; }

    public void Quit()
    {
        QuitRequested = true;
        Log.Write("Quit");
    }

    // ---- canvases ----

    private readonly List<Canvas> _canvases = new();

    internal void RegisterCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Pins every UI canvas to the main camera.</summary>
    internal void PinCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].Transform.Parent is null) _canvases[i].Pin(MainCamera);
    }

    // ---- drawing on change ----

    /// <summary>The objects the last frame's drawing looked at.</summary>
    internal int LastDrawVisits => _drawPass.VisitedCount;

    public bool NeedsRedraw => _dirty || Tweens.ActiveCount > 0 || _drawPass.AnyAnimating;
    public void MarkDirty() { _dirty = true; Changes++; }

    /// <summary>Counts changes to what is on screen; a still scene keeps the same count (the hit test reuses its answer).</summary>
    internal long Changes { get; private set; }

    public void Render(IRenderer renderer)
    {
        _drawPass.Draw(renderer);
        _dirty = false;
    }

    /// <summary>Hands what a frame would draw now to <paramref name="renderer"/>, which only looks (a window making
    /// its first frame's pictures while it opens): the screen stays due to be drawn, and a failure is left to be
    /// reported by the frame that draws.</summary>
    public void LookAhead(IRenderer renderer) => _drawPass.Draw(renderer, report: false);

    // ---- the loop ----

    public void Step()
    {
        var dt = Clock.NextFrame();
        Frame++;
        Time += dt;
        DeltaTime = (float)dt;

        if (_pendingScene is not null) LoadPendingScene();
        RunPendingAwake();
        RunPendingStart();
        // The canvas follows the camera: pinned once the new objects are up (before physics and input
        // look at UI positions) and again after the frame's moves (before dumps and drawing).
        PinCanvases();

        if (Frame > 0) _fixedAccumulator += dt;
        while (_fixedAccumulator + 1e-9 >= FixedStep)
        {
            _fixedAccumulator -= FixedStep;
            RunFixedStep();
        }

        Input.Dispatch();

        // called directly, without a delegate: a map of thousands of levels has as many updaters
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (!c.Started || !c.IsLive) continue;
            try { c.Update(); }
            catch (Exception ex) { ReportFailure(c, "Update", ex); }
        }

        Scheduler.RunSequences();
        Tweens.Run(DeltaTime);
        Scheduler.RunRepeats();
        RunDestroys();
        if (_componentsRemoved) CompactLists();
        PinCanvases();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Time + seconds - 1e-9;
        do Step(); while (Time < end && !QuitRequested);
    }

    private void RunFixedStep()
    {
        // A physics step lasts the fixed step, whatever the frame rate, so speed × DeltaTime moves right there too.
        var frameDelta = DeltaTime;
        DeltaTime = FixedStep;
        try { RunFixedUpdates(); }
        finally { DeltaTime = frameDelta; }
        Physics.Step();
    }

    private void RunFixedUpdates()
    {
        var count = _fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c.Started && c.IsLive) Invoke(c, static x => x.FixedUpdate(), "FixedUpdate");
        }
    }

    internal void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception ex) { ReportFailure(c, what, ex); }
    }

    /// <summary>A callback that threw: one log line, and the loop goes on.</summary>
    internal void ReportFailure(Component c, string what, Exception ex) =>
        Log.Error($"{what} of {c.GetType().Name} on '{c.Name}' failed: {ex.GetType().Name}: {ex.Message}");
}
