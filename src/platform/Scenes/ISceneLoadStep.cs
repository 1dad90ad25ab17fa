namespace JomEja.Platform.Scenes;

/// <summary>A component with a step of its own once its scene is built and before it joins an engine:
/// it may fill in other objects of the scene from content files. Each fault it reports (naming the file,
/// the line and the field) keeps the scene from opening, and <c>jomeja check</c> lists it.</summary>
public interface ISceneLoadStep
{
    void AfterBuild(ISceneLibrary library, IReadOnlyList<GameObject> roots, Action<string> fault);
}
