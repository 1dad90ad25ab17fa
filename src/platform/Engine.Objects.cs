/*
 * Carries components from registration to removal through queues and lists that the main loop
 * drains. RegisterComponent files a component by its traits; AwakeOne wakes it once and queues it
 * for Start, which runs when RunPendingStart next finds it live. Destroy only queues a target, and
 * RunDestroys later passes it to DestroyImmediate, which tears down the whole tree. Removed
 * components are just flagged at that point and stay in the per-frame lists until CompactLists
 * drops them, so code walking those lists must check that a component is still live.
 */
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

/// <summary>The engine's objects: the roots, the components waiting for Awake and Start, the per-frame
/// lists, making objects from templates and destroying them now, at the end of the frame or later.</summary>
public sealed partial class Engine
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<GameObject> _destroyAtEnd = new();
    private readonly List<(double At, GameObject Target)> _destroyLater = new();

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
        // Set first, because the registrations below are chosen from these traits.
        c.Traits = ComponentTraits.For(c.GetType());
        if (c.Traits.HasUpdate) _updaters.Add(c);
        if (c.Traits.HasFixedUpdate) _fixedUpdaters.Add(c);
        if (c is Collider2D col) Physics.Add(col);
        if (c.Traits.HandlesPointer) Input.AddTarget(c.GameObject);
        if (awakeNow && c.GameObject.ActiveInHierarchy) AwakeOne(c);
    }

    private void AwakeOne(Component c)
    {
        if (c.Awoken || c.IsRemoved) return;
        // Set before the call, so an Awake that leads back here cannot run twice. One that throws
        // is logged by Invoke, and the component is still queued for Start.
        c.Awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
        _pendingStart.Add(c);
        MarkDirty();
    }

    internal void OnBecameActive(GameObject go)
    {
        var comps = go.Components;
        // Components still in the awake queue are left to RunPendingAwake, so they wake in their
        // queued order.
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
        // Components of inactive objects leave the queue here without waking; OnBecameActive wakes
        // them later, as they are no longer pending.
        foreach (var c in list) if (c.GameObject.ActiveInHierarchy) AwakeOne(c);
    }

    private void RunPendingStart()
    {
        if (_pendingStart.Count == 0) return;
        // Works on a copy, so whatever a Start wakes goes into the emptied queue and gets its own
        // Start on the next call, not in this pass.
        var list = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in list)
        {
            if (c.IsRemoved || c.Started) continue;
            // Awake but not live now: requeued, so Start waits until the object is active.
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
            // The pose is set before parenting and is therefore a world pose, which SetParent is
            // asked to keep. In the branch below it is set after parenting and is relative to the
            // parent.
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
        // Comes last, so each Awake sees the final parent and position. Under an inactive parent
        // nothing wakes yet.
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
        // Delayed requests are not checked for duplicates; a second one finds the target destroyed
        // and does nothing. A delay of 2 at time 10 falls due at 12.
        if (delay <= 0f) { if (!_destroyAtEnd.Contains(target)) _destroyAtEnd.Add(target); }
        else _destroyLater.Add((Time + delay, target));
    }

    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        var parent = target.Transform.Parent;
        // Detached from its parent or the roots first, so OnDestroy callbacks no longer find the
        // tree there.
        if (parent is not null) parent.RemoveChildForDestroy(target.Transform);
        else _roots.Remove(target);
        DestroyTree(target);
        MarkDirty();
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first, so their OnDestroy runs before that of their parent.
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
        // Tells Step to compact the lists at the end of the frame; removing entries here would
        // shift them under an update loop that is running.
        _componentsRemoved = true;
        Scheduler.StopAllOf(go);
        if (MainCamera?.GameObject == go) MainCamera = null;
    }

    private void RunDestroys()
    {
        if (_destroyLater.Count > 0)
        {
            // Runs backwards so that RemoveAt does not make it skip an entry.
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                // The small tolerance keeps rounding in the summed frame times from delaying a due
                // target by a frame.
                if (_destroyLater[i].At > Time + 1e-6) continue;
                var target = _destroyLater[i].Target;
                _destroyLater.RemoveAt(i);
                DestroyImmediate(target);
            }
        }
        if (_destroyAtEnd.Count == 0) return;
        // Count is read again on each pass, so objects that an OnDestroy queues without delay are
        // destroyed in this same run.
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
        // Climbs to the top, because a scene load checks the flag on roots only; the whole tree
        // around the target is therefore kept.
        var root = target;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.KeepAcrossScenes = true;
    }
}
