namespace JomEja.Platform.Scenes;

/// <summary>A stored scene object from which instances are made. <see cref="Build"/> creates a fresh
/// object tree (with bound components, not yet awake) in the given engine.</summary>
public sealed class Template
{
    private readonly Func<Engine, GameObject> _build;

    public Template(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Engine engine) => _build(engine);

    public override string ToString() => Name;
}
