using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Keeps its object alive across scene loads. There is no duplicate check: every opening of a
/// scene that holds one adds one more surviving copy.</summary>
public sealed class DontDestroy : Component
{
    protected override void Start() => DontDestroyOnLoad(GameObject);
}
