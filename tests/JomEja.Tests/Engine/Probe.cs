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
