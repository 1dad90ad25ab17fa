using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Core;

/// <summary>A child's session in the code-built learn-to-spell scene: open it, wait for the question, tap tiles.</summary>
public sealed class PuzzleSession : IDisposable
{
    public PuzzleSession(PuzzleScene? scene = null, int seed = 1234, Action<TestEngine>? before = null)
    {
        Scene = scene ?? new PuzzleScene();
        Test = new TestEngine(Scene.Scenes(), seed: seed);
        before?.Invoke(Test);
        Test.Engine.LoadSceneNow(PuzzleScene.SceneName);
    }

    public PuzzleScene Scene { get; }
    public TestEngine Test { get; }
    /// <summary>The scene's mode controller, whichever mode the scene plays.</summary>
    public ModeController Controller => ModeController.Current!;

    /// <summary>The learn-to-spell controller, for what only that mode has (its syllable chips).</summary>
    public BelajarMengejaController LearnToSpell => (BelajarMengejaController)Controller;
    public LetterGenerator Generator => LetterGenerator.Instance!;
    public TargetBox Answers => TargetBox.Instance!;
    public SourceBox Sources => SourceBox.Instance!;

    /// <summary>Steps until the word has been spoken and taps are accepted.</summary>
    public PuzzleSession Ready()
    {
        Test.StepUntil(() => ModeController.Current is { isLoading: false } c && c.playerAnswer.Count > 0, 3, "question ready");
        return this;
    }

    public List<Letter> Tiles =>
        Enumerable.Range(0, Generator.Transform.ChildCount)
            .Select(i => Generator.Transform.GetChild(i).GameObject)
            .Where(g => !g.IsDestroyed)
            .Select(g => g.GetComponent<Letter>()!).ToList();

    /// <summary>The tile that belongs at answer position <paramref name="p"/>.</summary>
    public Letter TileFor(int p) => Tiles.Single(t => t.answerIndex == p);

    public Letter TileWithText(string text) => Tiles.First(t => t.Text == text);

    /// <summary>Taps a tile once it has come to rest (a tile gliding away from the finger is missed, as on a screen),
    /// then waits while its letter is said, until a complete answer has its verdict.</summary>
    public void Tap(Letter tile)
    {
        Test.StepUntil(() => AtRest(tile), 5, "tile at rest");
        Test.Tap(tile.GameObject);
        Test.StepUntil(() => ModeController.Current is not { VerdictPending: true }, 3, "the verdict");
    }

    private static bool AtRest(Letter tile) => !tile.IsMoving;

    /// <summary>Taps the tiles of the answer positions in the given order (null: every letter in order).</summary>
    public void Spell(params int[] positions)
    {
        foreach (var p in positions) Tap(TileFor(p));
    }

    public void SpellAll()
    {
        var answer = Controller.CurrentRecord!.wordAnswer;
        for (var p = 0; p < answer.Length; p++)
            if (Tiles.Any(t => t.answerIndex == p)) Tap(TileFor(p));
    }

    public GameObject Box(int i) => Answers.GetBox(i)!;

    public int Played(string clip) => Test.Audio.CountOf(clip);

    public void Dispose() => Test.Dispose();
}
