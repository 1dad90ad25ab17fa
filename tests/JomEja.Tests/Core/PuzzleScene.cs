/*
 * Builds a playable spelling scene out of code, so tests need no scene file. Scenes registers
 * Build under SceneName, and every load runs Build again with the init-only settings, making new
 * objects, records, controller and hint. Components go on through With, which attaches them
 * without waking them, so their fields and references to one another are in place first. The
 * template methods return factories that receive the engine when a copy is made. PuzzleSession
 * loads the result and plays it by tapping tiles.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;


namespace JomEja.Tests.Core;

/// <summary>A learn-to-spell scene built in code, in world space: word library, services, both box rows,
/// the letter generator with its tile template, the letter voices, the controller and the reset hint.</summary>
public sealed class PuzzleScene
{
    public const string SceneName = "belajar-mengeja";
    /// <summary>
    /// Taken from the controller's own constant, so the default PlayerPrefName follows it if it
    /// changes.
    /// </summary>
    public const string Key = BelajarMengejaController.QuestionIndexKeyName;

    /// <summary>
    /// These three are shared instances: Build puts them into svgBox in the order correct, wrong,
    /// default, so a test can compare a box's picture with them by reference.
    /// </summary>
    public static readonly Picture CorrectPicture = new("box-correct", null);
    public static readonly Picture WrongPicture = new("box-wrong", null);
    public static readonly Picture DefaultPicture = new("box-default", null);
    public static readonly Color32 HintColour = new(255, 213, 79);
    /// <summary>
    /// One entry per letter in alphabet order, starting at a. Build copies them into clipLetter by
    /// position, so position 2 (c) becomes the clip "say:si"; keep the order when editing.
    /// </summary>
    public static readonly string[] LetterNames =
        { "ei", "bi", "si", "di", "iy", "ef", "ji", "ec", "ai", "je", "ké", "el", "em", "én", "o", "pi", "kiu", "ar", "es", "ti", "yu", "ví", "dabliu", "eks", "wai", "zed" };

    /// <summary>The mode the scene plays: its controller and hint, made fresh for each load (learn-to-spell
    /// when none is given). The shared fields are set through the base class; the learn-to-spell controller
    /// also gets its syllable chips and picture.</summary>
    public Func<ModeController> NewController { get; init; } = () => new BelajarMengejaController();
    /// <summary>
    /// A factory, because a component belongs to the object it is attached to and a second load
    /// needs a new one.
    /// </summary>
    public Func<ModeHint> NewHint { get; init; } = () => new HintBelajarMengeja();

    /// <summary>The word list; "ibu" alone when none is given.</summary>
    public List<string> Words { get; init; } = new();
    public bool WithServices { get; init; } = true;
    /// <summary>
    /// Read only when WithServices is true, since the unlock component sits on the Services object.
    /// </summary>
    public bool WithLevels { get; init; } = true;
    public string PlayerPrefName { get; init; } = Key;
    /// <summary>
    /// Given to both box rows, so the source and answer rows break lines at the same limit.
    /// </summary>
    public int MaxLetterPerLine { get; init; } = 8;
    public float TileSpeed { get; init; } = 0.5f;
    /// <summary>Puts the rows and tiles on a UI canvas (sizes in reference pixels) instead of in the world.</summary>
    public bool OnCanvas { get; init; }

    /// <summary>
    /// Has no sound file, only a stated length of 0.2 seconds, so a test can wait for it to end.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, null, 0.2f);

    /// <summary>
    /// Syllables are cut at hyphens as well as spaces: "kupu-kupu" gives "kupu" and "kupu", though
    /// the word itself keeps its hyphen. The answer fields are not filled here; that is left to
    /// InitData.
    /// </summary>
    public static WordsLibrary.Words Record(string word) => new()
    {
        word = word,
        sukuKataWord = word.Split(' ', '-').ToList(),
        svgWord = new Picture(word, null),
    };

    public CodeScenes Scenes() => new CodeScenes().Add(SceneName, Build);

    /// <summary>
    /// Order matters: the rows exist before the generator that refers to them, and the labels,
    /// panel and chips before the controller that receives them.
    /// </summary>
    public void Build(Engine engine)
    {
        var library = new GameObject(WordsLibrary.ObjectName, engine);
        // An empty Words list falls back to "ibu". Records are made anew on each load, so nothing
        // written to them in one run reaches the next.
        library.With(new WordsLibrary { flagUseWordsLibrary = true, setOfWords = (Words.Count > 0 ? Words : new List<string> { "ibu" }).Select(Record).ToList() });

        if (WithServices)
        {
            var services = new GameObject("Services", engine);
            services.With(new PlayAudio());
            services.With(new CoinManager());
            services.With(new LoadScene());
            var confetti = new Template("Confetti", e => new GameObject("Confetti", e));
            services.With(new PlayParticleEffect { ParticleEffectTemplates = { confetti, confetti, confetti }, ParticleEffectLifetimes = { 1, 1, 2 } });
            if (WithLevels) services.With(new LevelSelectionUnlock { fileName = "belajar-mengeja", playerPrefName = PlayerPrefName });
        }

        // Scale from world units to reference pixels: on a canvas the 1.2 box spacing becomes 86.4
        // and the answer rows sit at 108 instead of 1.5.
        var px = OnCanvas ? 72f : 1f;
        GameObject Layer(string name)
        {
            if (!OnCanvas) return new GameObject(name, engine);
            // The first layer creates the canvas and later ones find it by name, so all layers
            // share one.
            var ui = engine.Find("Canvas") ?? MakeCanvas(engine);
            return ui.Child(name);
        }

        var answerRows = Layer("Answer Rows");
        answerRows.Transform.LocalPosition = new Vector3(0, 1.5f * px, 0);
        // Boxes are 1 wide and 1.2 apart, leaving a gap of 0.2 before scaling.
        answerRows.With(new TargetBox
        {
            parent = answerRows, box = AnswerBoxTemplate(px), spacingBoxX = 1.2f * px, spacingBoxY = -1.2f * px, spacingWord = 0.6f * px,
            maxLetterPerLine = MaxLetterPerLine, svgBox = { CorrectPicture, WrongPicture, DefaultPicture },
            colorBox = { HintColour }, startWFS = 0.1f, boxApperanceWFS = 0.05f,
        });

        var sourceRows = Layer("Source Rows");
        sourceRows.Transform.LocalPosition = new Vector3(0, -2.5f * px, 0);
        sourceRows.With(new SourceBox
        {
            parent = sourceRows, box = SourceBoxTemplate(px), spacingBoxX = 1.2f * px, spacingBoxY = -1.2f * px, spacingWord = 0.6f * px,
            maxLetterPerLine = MaxLetterPerLine,
        });

        var fixedLetters = Layer("Fixed Letters");
        var letters = Layer("Letters");
        // The tiles' parent is the generator's own object. PuzzleSession.Tiles lists the
        // generator's children, so it would find no tiles under another parent.
        letters.With(new LetterGenerator
        {
            parentSourceBox = sourceRows, parentTargetBox = answerRows, parentFixedLetter = fixedLetters, parent = letters,
            templateLetterBox = TileTemplate(TileSpeed),
        });

        var voices = new GameObject("Letter Voices", engine);
        voices.With(new LetterAudio { clipLetter = LetterNames.Select(n => Clip("say:" + n)).ToList() });

        // Reuses the canvas made for the layers; in world space none exists yet, and a plain
        // object of that name only groups the parts below.
        var canvas = engine.Find("Canvas") ?? new GameObject("Canvas", engine);
        var question = canvas.Child("Text Question");
        var questionLabel = question.With(new Label());
        var chips = canvas.Child("Suku Kata");
        chips.With(new GridLayoutGroup());
        var picture = canvas.Child("Picture");
        var pictureImage = picture.With(new Image());
        var panel = canvas.Child("Panel Game Over");
        var reward = panel.Child("Text Reward");
        var rewardLabel = reward.With(new Label());
        panel.SetActive(false);
        var confettiPos = canvas.Child("Confetti Position", 0, 3);

        var controller = new GameObject("Controller", engine);
        var mode = NewController();
        mode.textQuestion = questionLabel;
        mode.goPanelGameOver = panel;
        mode.coinRewardCompletion = 10;
        mode.textCoinRewardCompletion = rewardLabel;
        mode.clipCorrect = Clip("correct");
        mode.clipWrong = Clip("wrong");
        mode.clipCorrectCompliment = [Clip("say:Bagus!")];
        mode.clipWrongCompliment = [Clip("say:Cuba lagi")];
        mode.clipClap = Clip("applause");
        mode.clipConfeti = Clip("confetti");
        mode.goPEConfetiPos = confettiPos;
        // Other modes skip this step and simply leave the chips and picture objects unused by
        // their controller.
        if (mode is BelajarMengejaController learn)
        {
            learn.parentSukuKata = chips;
            learn.templateSukuKata = ChipTemplate();
            learn.svgQuestion = pictureImage;
        }
        // Attached last, with the shared and mode-specific fields already filled; the hint shares
        // the controller's object.
        controller.With(mode);
        controller.With(NewHint());
    }

    /// <summary>
    /// The camera is created along with the canvas, so only the OnCanvas layout gets one from here.
    /// </summary>
    private static GameObject MakeCanvas(Engine engine)
    {
        new GameObject("Main Camera", engine).With(new Camera2D());
        var canvas = new GameObject("Canvas", engine);
        canvas.With(new Canvas());
        return canvas;
    }

    /// <summary>
    /// Carries a size but no picture: a source box only marks a place.
    /// </summary>
    public static Template SourceBoxTemplate(float px = 1) => new("Source Box", e =>
    {
        var go = new GameObject("Source Box", e);
        go.Transform.Size = new Vector2(px, px);
        return go;
    });

    public static Template AnswerBoxTemplate(float px = 1) => new("Answer Box", e =>
    {
        var go = new GameObject("Answer Box", e);
        go.Transform.Size = new Vector2(px, px);
        go.With(new Image { Picture = DefaultPicture });
        go.With(new NamedTweens { Tweens = { new TweenPreset { Id = "scale in", Property = TweenProperty.Scale, To = Vector3.One, Duration = 0.1f } } });
        return go;
    });

    /// <summary>The tile: a picture, a label, a body, a collider and a tap wired to <c>Letter.LetterClick</c>.</summary>
    public static Template TileTemplate(float speed) => new("Letter Tile", e =>
    {
        var go = new GameObject("Letter Tile", e);
        go.With(new Image());
        go.Child("Text").With(new Label());
        go.With(new Rigidbody2D());
        go.With(new BoxCollider2D());
        go.With(new Letter { speed = speed, clipClick = Clip("click") });
        // The call stores component and method as text; nameof keeps both in step with a rename.
        // Its target must be this copy, which is why it is wired inside the factory.
        go.With(new Button { OnClick = { new EventCall { Target = go, Component = nameof(Letter), Method = nameof(Letter.LetterClick) } } });
        return go;
    });

    public static Template ChipTemplate() => new("Suku Kata Chip", e =>
    {
        var go = new GameObject("Chip", e);
        go.Child("Text").With(new Label { Color = new Color32(120, 120, 120) });
        return go;
    });
}
