using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Per-platform layout switch. The game runs its Android layout; the iOS lists are kept for the
/// scene data but not applied.</summary>
public sealed class UISetActiveAndroidIphoneFilter : Component
{
    public List<GameObject?> goIOSSetTrue = new();
    public List<GameObject?> goIOSSetFalse = new();
    public List<GameObject?> goAndroidSetTrue = new();
    public List<GameObject?> goAndroidSetFalse = new();

    protected override void Start()
    {
        foreach (var go in goAndroidSetTrue) go?.SetActive(true);
        foreach (var go in goAndroidSetFalse) go?.SetActive(false);
    }
}
