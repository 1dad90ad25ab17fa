using System.Collections;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Services;

/// <summary>The first scene's timer: after <see cref="delay"/> seconds it opens "home".</summary>
public sealed class PreLoaderManager : Component
{
    public const string HomeScene = "home";

    public float delay;

    protected override void Start() => StartCoroutine(GoToScene());

    private IEnumerator GoToScene()
    {
        yield return Wait.Seconds(delay);
        SceneBuild.Open(Engine, HomeScene);
    }
}
