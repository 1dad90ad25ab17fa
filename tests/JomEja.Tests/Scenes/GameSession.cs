using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Tests.Content;

namespace JomEja.Tests.Scenes;

/// <summary>The real game headless: the repository's scenes, words, pictures and voices on the stepped clock,
/// from a fresh data directory, driven through the same pointer path a child's taps take.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly TestEngine _test;

    /// <param name="root">The game folder to play (default: the repository's own scenes and content).</param>
    /// <param name="child">Plays as this child of the data folder (see <see cref="TestEngine"/>).</param>
    public GameSession(string firstScene, string? dataDir = null, string? root = null, int seed = 1234, string? child = null, Func<DateOnly>? today = null)
    {
        root ??= ContentFolder.RepositoryRoot();
        var assets = new AssetCatalog(root);
        _test = new TestEngine(new SceneFileLibrary(root, JomEja.App.Game.ComponentAssemblies, assets), dataDir, seed, assets: assets, child: child, today: today);
        JomEja.Game.Services.ChildProgress.CountPlayTime(_test.Engine);
        if (!_test.Engine.LoadSceneNow(firstScene))
            throw new InvalidOperationException($"scene {firstScene} did not open:\n" + string.Join("\n", _test.Log));
        _test.Step();
    }

    public TestEngine Test => _test;
    public JomEja.Platform.Engine Engine => _test.Engine;
    public string Scene => Engine.ActiveSceneName;
    public IReadOnlyList<string> Log => _test.Log;

    public GameObject Find(string path) => _test.Find(path);

    public T Component<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Tap(string path) => _test.Tap(Find(path));

    public void Tap(GameObject go) => _test.Tap(go);

    public void RunFor(double seconds) => _test.RunFor(seconds);

    public void StepUntil(Func<bool> condition, string what, double timeout = 10) => _test.StepUntil(condition, timeout, what);

    /// <summary>Steps until the named scene is open and its first frame has run.</summary>
    public void WaitForScene(string name, double timeout = 10)
    {
        _test.StepUntil(() => Scene == name, timeout, $"scene {name} (still in {Scene})");
        _test.Step(2);
    }

    public string? PictureOf(string path) => Find(path).GetComponent<Image>()?.Picture?.Name;

    public string? TextOf(string path) => Find(path).GetComponent<Label>()?.Text;

    public int CountPlayed(string clipName) => _test.Audio.CountOf(clipName);

    public void Dispose() => _test.Dispose();

    /// <summary>Ends this run; with <paramref name="keepData"/> its data directory stays for the next run.</summary>
    public void Dispose(bool keepData)
    {
        _test.KeepData = keepData;
        _test.Dispose();
    }
}
