using System.Reflection;
using JomEja.Platform.Assets;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Content;

// Placeholder so the solution builds while the scene-file reader is written; replaced wholesale.
public sealed class SceneFileLibrary : ISceneLibrary
{
    public SceneFileLibrary(string root, IReadOnlyList<Assembly> assemblies, AssetCatalog assets) { }

    public IReadOnlyList<string> SceneNames { get; } = Array.Empty<string>();

    public SceneBuildResult Build(string name, Engine engine) => SceneBuildResult.Failed("scene files are not readable yet");
}
