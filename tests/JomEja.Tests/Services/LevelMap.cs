/*
 * Supplies the scenes that the level-selection tests load, along with the names, pictures and
 * spacing they compare against. Scenes returns two builders: the level map, and a bare mode scene
 * that shares its file name and settings key, so progress made in one can be read in the other.
 * Make wires the map by reference, so the order matters: the loader exists before the panel whose
 * tween calls it, and the panel before the levels that point to it.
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
    /// <summary>
    /// Level i stands at y = 2i, so level 3 is at 6. Levels are 1.5 high, which leaves a gap of 0.5
    /// between neighbours.
    /// </summary>
    public const float Spacing = 2f;

    /// <summary>
    /// Shared instances, so tests can tell the button states apart by reference.
    /// </summary>
    public static readonly Picture Done = new("level-done", null);
    public static readonly Picture Playable = new("level-play", null);
    public static readonly Picture Locked = new("level-locked", null);
    public static readonly Picture Blank = new("blank", null);
    public static readonly AudioClip Click = new("click", null, 0.2f);

    /// <summary>
    /// Makes a new Picture on each call, so compare these by Name and not by reference.
    /// </summary>
    public static Picture WordPicture(int i) => new($"word-{i}", null);
    public static string Word(int i) => $"kata {i}";

    public static CodeScenes Scenes(Action<LevelSelectionUnlock>? set = null, bool ui = false) => new CodeScenes()
        .Add(Scene, b => Make(b, set, ui))
        .Add(ModeScene, b => Build.Attach<LevelSelectionUnlock>(Build.Object(b, "Level Progress"), l => { l.fileName = FileName; l.playerPrefName = Key; }));

    private static void Make(JomEja.Platform.Engine b, Action<LevelSelectionUnlock>? set, bool ui)
    {
        Build.Attach<Camera2D>(Build.Object(b, "Main Camera"), c => c.FollowPanTarget = true);
        Build.Attach<PlayAudio>(Build.Object(b, "Audio"));
        var library = Build.Attach<WordsLibrary>(Build.Object(b, "Word Library"));
        library.flagUseWordsLibrary = true;
        for (var i = 0; i < Count; i++) library.setOfWords.Add(new WordsLibrary.Words { word = Word(i), svgWord = WordPicture(i) });
        // Points the static instance at this scene's library during the build, before the levels
        // that show its words exist.
        WordsLibrary.Instance = library;

        var loader = Build.Attach<LoadScene>(Build.Object(b, "Load Scene"));
        var panel = Build.Object(b, "Panel Transition");
        panel.SetActive(false);
        // Growing the panel to full size ends in a call to LoadLevel, so the scene changes only
        // once the cover is complete.
        Build.Attach<NamedTweens>(panel, n => n.Tweens.Add(new TweenPreset
        {
            Id = "transition in", Property = TweenProperty.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f,
            OnComplete = { new EventCall { Target = loader.GameObject, Component = nameof(LoadScene), Method = nameof(LoadScene.LoadLevel) } },
        }));

        var levels = Build.Object(b, "Levels");
        for (var i = 0; i < Count; i++)
        {
            var level = Build.Object(b, $"Level {i}", levels.Transform);
            level.Transform.LocalPosition = new Vector3(0, i * Spacing, 0);
            level.Transform.Size = new Vector2(1.5f, 1.5f);
            Build.Attach<Image>(level, img => img.Picture = Locked);
            // Starts switched off, so a test can see which buttons the selection code turns on.
            if (ui) Build.Attach<Button>(level, btn => btn.Interactable = false);
            Build.Attach<BoxCollider2D>(level);
            // A for loop shares one i between its lambdas; the copy keeps each level's own number
            // whenever the lambda runs.
            var index = i;
            Build.Attach<ButtonLevelSelectionClick>(level, c =>
            {
                c.setQuestionIndex = index;
                c.levelName = ModeScene;
                c.goPanelTransition = panel;
                c.clipClick = Click;
                c.scaleOffsetX = 0.2f;
                c.scaleOffsetY = 0.2f;
                // X and Y differ so that a swap of the two would show in the stored settings.
                c.setScaleImageX = 1.5f;
                c.setScaleImageY = 2.5f;
            });
            Build.Attach<Label>(Build.Object(b, "Label", level.Transform), l => l.Text = "?");
            Build.Attach<Image>(Build.Object(b, "Picture", level.Transform), img => img.Picture = Blank);
        }

        Build.Attach<LevelSelectionUnlock>(Build.Object(b, "Level Selection"), l =>
        {
            l.fileName = FileName;
            l.playerPrefName = Key;
            l.goParentLevelSelection = levels;
            l.flagUsingWorldSpaceImages = !ui;
            // Completed comes first and playable second. The locked picture is absent, since
            // levels already carry it from the build.
            l.svgButton = [Done, Playable];
            // Runs last, so a test can override any of the values above.
            set?.Invoke(l);
        });
    }
}
