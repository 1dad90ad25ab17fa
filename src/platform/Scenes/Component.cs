using System.Collections;
using System.Numerics;
using JomEja.Platform.Input;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Timing;

namespace JomEja.Platform.Scenes;

/// <summary>
/// Base of every component. The engine calls, for components whose object is active:
///   Awake            once, when the scene loads or the object is first active (registrations such as Instance);
///   Start            once, before the component's first Update;
///   FixedUpdate      every physics step (fixed 0.02 s);
///   OnTriggerEnter2D in the physics step, when another 2D collider starts to overlap a trigger of this
///                    object (both sides);
///   OnPointerDown / OnPointerUp / OnPointerEnter / OnPointerExit / OnPointerOver
///                    after the physics steps, pointer events on the object's collider or UI rectangle
///                    (Up goes to the pressed object);
///   Update           every frame;
///   OnDestroy        when the object is destroyed.
/// Inactive objects get no callbacks; timed sequences stop when their object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} has no engine");

    private bool _enabled = true;

    /// <summary>A disabled component gets no callbacks; colliders stop colliding; graphics stop drawing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; _gameObject?.Engine?.MarkDirty(); } }
    }

    internal bool Awoken;
    internal bool Started;
    internal bool IsRemoved;
    internal ComponentTraits Traits = null!;

    internal void Attach(GameObject owner) => _gameObject = owner;
    public bool IsAttached => _gameObject is not null;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerEnter(PointerEvent e) { }
    protected internal virtual void OnPointerExit(PointerEvent e) { }
    protected internal virtual void OnPointerOver(PointerEvent e) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    internal bool IsLive => !IsRemoved && Enabled && _gameObject is { ActiveInHierarchy: true };
    // Sequences run on disabled components too (as long as the object is active).
    internal bool IsLiveForSequences => !IsRemoved && _gameObject is { ActiveInHierarchy: true };

    // ---- timed sequences and repeated calls ----

    public Coroutine StartCoroutine(IEnumerator routine, string? name = null) => Engine.Scheduler.Start(this, routine, name);
    public void StopCoroutine(Coroutine routine) => routine.Stop();
    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Scheduler.InvokeRepeating(this, methodName, delay, rate);
    public void Invoke(string methodName, float delay) => Engine.Scheduler.InvokeRepeating(this, methodName, delay, 0f);
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    // ---- object helpers ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public bool CompareTag(string t) => GameObject.CompareTag(t);

    public GameObject Instantiate(Template template, Vector3 position, Vector3 eulerRotation, Transform? parent = null, bool keepWorld = true) =>
        Engine.Instantiate(template, position, eulerRotation, parent, keepWorld);

    public GameObject Instantiate(Template template, Transform parent, bool keepWorld = false) =>
        Engine.Instantiate(template, parent, keepWorld);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f) => Engine.Destroy(target, delay);
    public void DestroyImmediate(GameObject target) => Engine.DestroyImmediate(target);
    public void DontDestroyOnLoad(GameObject target) => Engine.DontDestroyOnLoad(target);

    /// <summary>Writes a line to the game's debug log.</summary>
    public void Log(string line) => Engine.Log.Write(line);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
