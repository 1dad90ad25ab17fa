using JomEja.Platform.Physics2D;
using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.EngineContract;

/// <summary>A component that writes every callback it gets, with the frame, into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "";

    protected string Who => Label.Length > 0 ? Label : Name;

    public void Note(string what) => Journal.Add($"{what} {Who}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Notes trigger contacts with the other object's tag.</summary>
public sealed class TriggerProbe : Component
{
    public List<string> Contacts = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => Contacts.Add($"{Name}<-{other.Tag}");
}

/// <summary>Builds objects for tests: a name, a parent, and components added before the object wakes.</summary>
public static class Build
{
    public static GameObject Object(Engine engine, string name, Transform? parent = null, float x = 0, float y = 0)
    {
        var go = GameObject.Create(engine, name, new System.Numerics.Vector3(x, y, 0), parent);
        return go;
    }

    public static T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        set?.Invoke(c);
        go.AddComponent(c);
        return c;
    }
}
