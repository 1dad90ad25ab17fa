/*
 * Builds the level map that other tests load, together with a bare mode scene for it to lead to.
 * Scenes registers both with CodeScenes, and Build makes the map's objects in dependency order:
 * library, loader, transition panel, buttons, then the component that unlocks them. The two scenes
 * share one progress file name and one settings key, so progress saved in the mode scene is what
 * the map reads.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;

using JomEja.Tests.Support;

namespace JomEja.Tests.Services;

/// <summary>A level-selection scene built in code: a camera that follows its pan target, a word library,
/// a transition panel and <see cref="Count"/> level buttons two world units apart, going up.</summary>
public static class LevelMap
{
    public const string Scene = "belajar-mengeja-levels";
    public const string ModeScene = "belajar-mengeja";
    public const string FileName = "belajar-mengeja";
    public const string Key = "[Belajar Mengeja] Question Index";
    public const int Count = 10;
    public const float Spacing = 2f;

    /// <summary>
    /// Shared instances, so a test can compare a button's picture with the very one used here.
    /// </summary>
    public static readonly Picture Done = new("level-done", null);
    public static readonly Picture Playable = new("level-play", null);
    public static readonly Picture Locked = new("level-locked", null);
    public static readonly Picture Blank = new("blank", null);
    public static readonly AudioClip Click = new("click", null, 0.2f);

    public static Picture WordPicture(int i) => new($"word-{i}", null);
    public static string Word(int i) => $"kata {i}";

    public static CodeScenes Scenes(Action<LevelSelectionUnlock>? set = null, bool ui = false) => new CodeScenes()
        .Add(Scene, b => Build(b, set, ui))
        .Add(ModeScene, b => b.Add<LevelSelectionUnlock>(b.Object("Level Progress"), l => { l.fileName = FileName; l.playerPrefName = Key; }));

    private static void Build(SceneBuilder b, Action<LevelSelectionUnlock>? set, bool ui)
    {
        b.Add<Camera2D>(b.Object("Main Camera"), c => c.FollowPanTarget = true);
        b.Add<PlayAudio>(b.Object("Audio"));
        var library = b.Add<WordsLibrary>(b.Object("Word Library"));
        library.flagUseWordsLibrary = true;
        for (var i = 0; i < Count; i++) library.setOfWords.Add(new WordsLibrary.Words { word = Word(i), svgWord = WordPicture(i) });
        // Set by hand because components are added here without waking.
        WordsLibrary.Instance = library;

        var loader = b.Add<LoadScene>(b.Object("Load Scene"));
        var panel = b.Object("Panel Transition");
        // Starts hidden. When its "transition in" tween completes, the event calls LoadLevel on
        // the loader, which is why the loader is created first.
        panel.SetActive(false);
        b.Add<NamedTweens>(panel, n => n.Tweens.Add(new TweenPreset
        {
            Id = "transition in", Property = TweenProperty.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f,
            OnComplete = { new EventCall { Target = loader.GameObject, Component = nameof(LoadScene), Method = nameof(LoadScene.LoadLevel) } },
        }));

        var levels = b.Object("Levels");
        for (var i = 0; i < Count; i++)
        {
            var level = b.Object($"Level {i}", levels.Transform);
            // Level i stands at height 2i, so the ten buttons run from 0 to 18. At 1.5 units high
            // they leave a gap of half a unit, and a click cannot hit two.
            level.Transform.LocalPosition = new Vector3(0, i * Spacing, 0);
            level.Transform.Size = new Vector2(1.5f, 1.5f);
            // Each button begins as locked; the unlock component below is given only the done and
            // playable pictures.
            b.Add<Image>(level, img => img.Picture = Locked);
            // Canvas buttons exist only in the UI variant and start disabled, so one that responds
            // must have been enabled later.
            if (ui) b.Add<Button>(level, btn => btn.Interactable = false);
            b.Add<BoxCollider2D>(level);
            // Lambdas in a for loop share a single i; the copy gives each button its own index
            // whenever the callback runs.
            var index = i;
            b.Add<ButtonLevelSelectionClick>(level, c =>
            {
                c.setQuestionIndex = index;
                c.levelName = ModeScene;
                c.goPanelTransition = panel;
                c.clipClick = Click;
                c.scaleOffsetX = 0.2f;
                c.scaleOffsetY = 0.2f;
                c.setScaleImageX = 1.5f;
                c.setScaleImageY = 2.5f;
            });
            // The "?" and the blank picture match no library word, so a button that was never
            // filled in is easy to recognise.
            b.Add<Label>(b.Object("Label", level.Transform), l => l.Text = "?");
            b.Add<Image>(b.Object("Picture", level.Transform), img => img.Picture = Blank);
        }

        b.Add<LevelSelectionUnlock>(b.Object("Level Selection"), l =>
        {
            l.fileName = FileName;
            l.playerPrefName = Key;
            l.goParentLevelSelection = levels;
            l.flagUsingWorldSpaceImages = !ui;
            l.svgButton = [Done, Playable];
            // Runs last, so a test can override any of the defaults above.
            set?.Invoke(l);
        });
    }
}
