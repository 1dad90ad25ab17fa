using JomEja.Platform.Physics2D;
using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Support;

/// <summary>A component that writes every callback it gets into a shared journal, and each trigger contact with
/// the other object's tag into <see cref="Contacts"/>.</summary>
public class Probe : Component
{
    public List<string> Journal = new();
    public List<string> Contacts = new();
    public string Label = "";

    protected string Who => Label.Length > 0 ? Label : Name;

    public void Note(string what) => Journal.Add($"{what} {Who}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Contacts.Add($"{Name}<-{other.Tag}");
}
