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

/// <summary>What an engine runs on: the clock, the backends and the stores. Headless runs and tests
/// pass a stepped clock, the recording audio backend and scripted input.</summary>
public sealed class EngineServices
{
    public IClock Clock { get; init; } = new SteppedClock();
    public IAudioBackend Audio { get; init; } = new RecordingAudio();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public SettingsStore? Settings { get; init; }
    public DebugLog Log { get; init; } = new();
    public ISceneLibrary? Scenes { get; init; }
    public AssetCatalog? Assets { get; init; }
    public int? Seed { get; init; }
    /// <summary>The app's data directory (settings, level-unlock files, the log).</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// The one main loop, single threaded. Each <see cref="Step"/> is one frame, in this order:
///  1. pending scene load;  2. scene-load steps (Awake) of new objects;  3. first-frame steps (Start);
///  4. fixed steps of 0.02 s, each: FixedUpdate, body moves, trigger contacts;
///  5. pointer and key events;  6. Update;  7. timed sequences whose wait is over;  8. tweens;
///  9. repeated calls by name;  10. end-of-frame destroys.  Drawing (11) is the host's call to
/// <see cref="Render"/>, made only when <see cref="NeedsRedraw"/> says something on screen changed.
/// </summary>
public sealed class Engine
{
    public const float FixedStep = 0.02f;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<GameObject> _destroyAtEnd = new();
    private readonly List<(double At, GameObject Target)> _destroyLater = new();
    private readonly DrawPass _drawPass;
    private bool _componentsRemoved;
    private double _fixedAccumulator;
    private string? _pendingScene;
    private bool _dirty = true;

    public Engine(EngineServices? services = null)
    {
        services ??= new EngineServices();
        StaticResets.Run();
        Seeds.Reset(services.Seed);
        Clock = services.Clock;
        Audio = services.Audio;
        Log = services.Log;
        Settings = services.Settings ?? new SettingsStore(Path.Combine(Path.GetTempPath(), $"jomeja-{Guid.NewGuid():N}", "settings"), Log.Warn);
        Scenes = services.Scenes;
        DataDirectory = services.DataDirectory ?? Path.GetDirectoryName(Settings.FilePath) ?? Path.GetTempPath();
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
    public DebugLog Log { get; }
    public SettingsStore Settings { get; }
    /// <summary>Which data files could not be written (see <see cref="SaveStatus"/>).</summary>
    public SaveStatus Saves => Settings.Saves;
    public ISceneLibrary? Scenes { get; }
    public string DataDirectory { get; }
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

    public bool NeedsRedraw => _dirty || Tweens.ActiveCount > 0 || _drawPass.AnyAnimating;
    public void MarkDirty() => _dirty = true;

    public void Render(IRenderer renderer)
    {
        _drawPass.Draw(renderer);
        _dirty = false;
    }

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

        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsLive) Invoke(c, static x => x.Update(), "Update");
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

    // ---- objects ----

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        MarkDirty();
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        MarkDirty();
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void RegisterComponent(Component c, bool awakeNow)
    {
        c.Traits = ComponentTraits.For(c.GetType());
        if (c.Traits.HasUpdate) _updaters.Add(c);
        if (c.Traits.HasFixedUpdate) _fixedUpdaters.Add(c);
        if (c is Collider2D col) Physics.Add(col);
        if (awakeNow && c.GameObject.ActiveInHierarchy) AwakeOne(c);
    }

    private void AwakeOne(Component c)
    {
        if (c.Awoken || c.IsRemoved) return;
        c.Awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
        _pendingStart.Add(c);
        MarkDirty();
    }

    internal void OnBecameActive(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].Awoken && !_pendingAwake.Contains(comps[i])) AwakeOne(comps[i]);
    }

    internal void OnBecameInactive(GameObject go)
    {
        // Sequences end at the deactivation itself, so one that is reactivated in the same frame does not resume.
        Scheduler.StopSequencesOf(go);
        MarkDirty();
    }

    /// <summary>Awakes every component of a freshly built tree, parents first, in hierarchy order.</summary>
    internal void WakeTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var comps = root.Components;
        for (var i = 0; i < comps.Count; i++) AwakeOne(comps[i]);
        for (var i = 0; i < root.Transform.ChildCount; i++) WakeTree(root.Transform.GetChild(i).GameObject);
    }

    private void QueueAwakeTree(GameObject root)
    {
        foreach (var c in root.Components) if (!c.Awoken) _pendingAwake.Add(c);
        for (var i = 0; i < root.Transform.ChildCount; i++) QueueAwakeTree(root.Transform.GetChild(i).GameObject);
    }

    private void RunPendingAwake()
    {
        if (_pendingAwake.Count == 0) return;
        var list = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var c in list) if (c.GameObject.ActiveInHierarchy) AwakeOne(c);
    }

    private void RunPendingStart()
    {
        if (_pendingStart.Count == 0) return;
        var list = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in list)
        {
            if (c.IsRemoved || c.Started) continue;
            if (!c.IsLive) { _pendingStart.Add(c); continue; }
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
    }

    public GameObject Instantiate(Template template, Vector3 position, Vector3 eulerRotation, Transform? parent = null, bool keepWorld = true)
    {
        var go = template.Build(this);
        if (parent is null)
        {
            go.Transform.LocalPosition = position;
            go.Transform.LocalEulerAngles = eulerRotation;
        }
        else if (keepWorld)
        {
            go.Transform.LocalPosition = position;
            go.Transform.LocalEulerAngles = eulerRotation;
            go.Transform.SetParent(parent, true);
        }
        else
        {
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = position;
            go.Transform.LocalEulerAngles = eulerRotation;
        }
        WakeTree(go);
        return go;
    }

    public GameObject Instantiate(Template template, Transform parent, bool keepWorld = false)
    {
        var go = template.Build(this);
        go.Transform.SetParent(parent, keepWorld);
        WakeTree(go);
        return go;
    }

    /// <summary>Creates an empty named object in the active scene.</summary>
    public GameObject CreateObject(string name, Vector3 position = default)
    {
        var go = new GameObject(name, this);
        go.Transform.LocalPosition = position;
        return go;
    }

    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay <= 0f) { if (!_destroyAtEnd.Contains(target)) _destroyAtEnd.Add(target); }
        else _destroyLater.Add((Time + delay, target));
    }

    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        var parent = target.Transform.Parent;
        if (parent is not null) parent.RemoveChildForDestroy(target.Transform);
        else _roots.Remove(target);
        DestroyTree(target);
        MarkDirty();
    }

    private void DestroyTree(GameObject go)
    {
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            // Every component that woke hears of its end, even when its object is inactive now,
            // so a deactivated player stops its sound and a hidden canvas unregisters.
            if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsRemoved = true;
            if (c is Collider2D col) Physics.Remove(col);
        }
        _componentsRemoved = true;
        Scheduler.StopAllOf(go);
        if (MainCamera?.GameObject == go) MainCamera = null;
    }

    private void RunDestroys()
    {
        if (_destroyLater.Count > 0)
        {
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (_destroyLater[i].At > Time + 1e-6) continue;
                var target = _destroyLater[i].Target;
                _destroyLater.RemoveAt(i);
                DestroyImmediate(target);
            }
        }
        if (_destroyAtEnd.Count == 0) return;
        for (var i = 0; i < _destroyAtEnd.Count; i++) DestroyImmediate(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
    }

    private void CompactLists()
    {
        _updaters.RemoveAll(static c => c.IsRemoved);
        _fixedUpdaters.RemoveAll(static c => c.IsRemoved);
        _pendingStart.RemoveAll(static c => c.IsRemoved);
        _componentsRemoved = false;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.KeepAcrossScenes = true;
    }

    // ---- scenes ----

    public void LoadScene(string name)
    {
        if (string.IsNullOrEmpty(name)) { Log.Write("no scene name given; staying in this scene"); return; }
        _pendingScene = name;
    }

    public void LoadScene(int buildIndex)
    {
        var names = Scenes?.SceneNames;
        if (names is null || buildIndex < 0 || buildIndex >= names.Count)
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        _pendingScene = names[buildIndex];
    }

    private bool LoadPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        if (Scenes is null) { Log.Error($"cannot open scene '{name}': no scenes are known"); return false; }
        SceneBuildResult built;
        try { built = Scenes.Build(name, this); }
        catch (Exception ex) { built = SceneBuildResult.Failed($"{ex.GetType().Name}: {ex.Message}"); }
        if (built.Errors.Count > 0)
        {
            Log.Error($"cannot open scene '{name}':");
            foreach (var e in built.Errors) Log.Error("  " + e);
            // The scene that was running (if any) goes on.
            Log.Error($"scene '{name}' was not started");
            return false;
        }
        // Leaving a scene destroys its objects, except those kept across scene loads.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (root.KeepAcrossScenes || built.Roots.Contains(root)) continue;
            DestroyImmediate(root);
        }
        ActiveSceneName = name;
        ActiveSceneIndex = IndexOf(Scenes.SceneNames, name);
        Log.Write($"Scene: {name}");
        foreach (var root in built.Roots) QueueAwakeTree(root);
        RunPendingAwake();
        MarkDirty();
        return true;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Opens a scene right now (the host's first scene, and tests).</summary>
    public bool LoadSceneNow(string name)
    {
        _pendingScene = name;
        return LoadPendingScene();
    }

    // ---- finding objects ----

    /// <summary>The first active object with this name, depth first through the hierarchy;
    /// a name with '/' is a path (see <see cref="ObjectPath"/>).</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/') || nameOrPath.Contains('[')) return ObjectPath.Resolve(this, nameOrPath);
        foreach (var root in _roots)
        {
            var found = FindIn(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindIn(go.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in AllObjects()) if (go.ActiveInHierarchy && go.GetComponent<T>() is T t) return t;
        return null;
    }

    /// <summary>Every live object in hierarchy order (roots in order, each followed by its subtree).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            yield return go;
            for (var i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }
}
