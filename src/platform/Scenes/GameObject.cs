using System.Numerics;

namespace JomEja.Platform.Scenes;

/// <summary>A scene object: name, tag, active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private readonly List<Component> _components = new();
    private string _tag = Untagged;

    public GameObject(string name, Engine? engine = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = engine;
        // A new object has no parent and is switched on, so the flag starts true without a
        // refresh, and no OnBecameActive call is made for it.
        _activeInHierarchy = true;
        engine?.AddRoot(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Engine? Engine { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool KeepAcrossScenes { get; internal set; }
    /// <summary>In the input system's list of objects that pointer events can reach.</summary>
    internal bool PointerTarget;
    public IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        // Null and empty become Untagged, so the stored tag is never empty and
        // CompareTag(Untagged) holds for an object whose tag was cleared.
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        Engine?.MarkDirty();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        // Descendants depend on this object only through the cached flag, so an unchanged flag
        // ends the walk. Switching off a child of an inactive parent stops here: it was false and
        // stays false, and the engine is not told.
        if (now == _activeInHierarchy) return;
        // The flag must be stored before the loop below, because each child reads its parent's
        // flag to work out its own. The engine hears about a parent before its children.
        _activeInHierarchy = now;
        if (now) Engine?.OnBecameActive(this);
        else Engine?.OnBecameInactive(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"cannot create component {type.Name}")));

    /// <summary>Attaches a component built by the caller (scene loading binds fields first).</summary>
    public Component AddComponent(Component component, bool awakeNow = true)
    {
        // Attaching and listing come before registration, so whatever the engine runs while
        // registering can already use the component's GameObject and find it through GetComponent.
        component.Attach(this);
        _components.Add(component);
        Engine?.RegisterComponent(component, awakeNow);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest attached match wins, and T may be an interface. Enabled is not checked, so
        // disabled components are found too.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsRemoved) return _components[i];
        return null;
    }

    /// <summary>The component whose class, or one of its base classes, has this simple name (scene files name
    /// components so); the exact class first.</summary>
    public Component? GetComponentNamed(string typeName)
    {
        foreach (var c in _components)
            if (!c.IsRemoved && c.GetType().Name == typeName) return c;
        // With a Shark deriving from Fish, asking for "Fish" gets here only if no component is
        // exactly a Fish, and then returns the Shark. The climb stops before Component, so that
        // name does not match everything.
        foreach (var c in _components)
            for (var t = c.GetType().BaseType; !c.IsRemoved && t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // The search goes depth first: a child's whole subtree is searched before its next
        // sibling.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, in hierarchy
    /// order (an object's own in their order, then each child's); inactive objects only with
    /// <paramref name="includeInactive"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var go in SelfAndDescendants())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c.IsRemoved) found.Add(t);
        }
        return found;
    }

    /// <summary>This object and every object under it, in hierarchy order (a parent before its children, children
    /// in their order), active or not.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (var i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }

    public override string ToString() => Name;

    /// <summary>Convenience for code that builds objects by hand (tests, the engine itself).</summary>
    public static GameObject Create(Engine engine, string name, Vector3 position = default, Transform? parent = null)
    {
        var go = new GameObject(name, engine);
        // The constructor has already made the object a root; SetParent moves it from there to the
        // parent. The position is set afterwards as a local one: (1,0,0) under an unrotated,
        // unscaled parent at (5,0,0) ends at world x 6.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
