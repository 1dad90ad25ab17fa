using System.Text.RegularExpressions;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Core;

/// <summary>
/// Makes the letter tiles of one question: a tile over the source boxes for each of the answer's letters
/// in shuffled order, each tagged "Correct" or "Wrong" with the answer position it belongs to; every
/// character that is not a letter or digit is placed as a fixed, untappable tile on its answer box, and a
/// source box left without a letter gets no tile. A mode varies the dealing (decoys) by overriding
/// <see cref="DealLetters"/> and the tiles by overriding <see cref="PrepareTile"/>.
/// </summary>
public class LetterGenerator : Component
{
    public const string CorrectTag = "Correct";
    public const string WrongTag = "Wrong";

    private static readonly Regex SpecialCharacter = new("[^a-z0-9A-Z]");
    private static readonly Regex NotLetterDigitOrSpace = new("[^A-Za-z0-9 ]");

    public GameObject? parentSourceBox;
    public GameObject? parentTargetBox;
    public GameObject? parentFixedLetter;
    public GameObject? parent;
    public Template? templateLetterBox;
    public List<string> letterCollections = new();
    public List<int> letterCorrectAnswerIndexCollections = new();
    public string answer = "rumahkayubesar";
    public static LetterGenerator? Instance;
    static LetterGenerator() => ClassWide.Register(() => Instance = null);

    private IBoard? _controller;

    /// <summary>The controller whose record and answer slots this generator fills: the one that asked for the
    /// question, else the scene's. The generator hands it to every tile it makes.</summary>
    public IBoard? Controller
    {
        get => _controller is { IsAttached: true } c ? c : BoardInPlay.Current;
        set => _controller = value;
    }

    /// <summary>Where the tiles are made.</summary>
    public Transform TileParent => (parent ?? GameObject).Transform;

    /// <summary>Shuffles texts with one class-wide generator (seeded by --seed when given).</summary>
    public static class RandomStringArrayTool
    {
        private static Random? _random;
        static RandomStringArrayTool() => ClassWide.Register(() => _random = null);

        public static List<string> RandomizeStrings(List<string> arr)
        {
            _random ??= Seeds.NewRandom();
            return Shuffle.Stably(arr, _random);
        }
    }

    protected override void Awake() => Instance = this;

    private string RecordAnswer => Controller?.CurrentRecord?.wordAnswer ?? "";

    public void CheckSpecialCharacter(string stringToCheck)
    {
        var slots = Controller?.Answer;
        for (var i = 0; i < stringToCheck.Length; i++)
        {
            var character = stringToCheck[i].ToString();
            // a capital stands fixed in its box when the grown-ups chose so
            var fixedCapital = char.IsAsciiLetterUpper(stringToCheck[i]) && !ChildChoices.CapitalsAsTiles(Engine.Settings);
            if (!SpecialCharacter.IsMatch(character) && !fixedCapital) continue;
            if (slots is not null && i < slots.Count) slots[i] = character;
            GenerateSpecialCharacterGameObject(character, i);
        }
        answer = NotLetterDigitOrSpace.Replace(answer, "");
        if (!ChildChoices.CapitalsAsTiles(Engine.Settings)) answer = string.Concat(answer.Where(c => !char.IsAsciiLetterUpper(c)));
    }

    public void GenerateSpecialCharacterGameObject(string letter, int indexTargetBox)
    {
        if (templateLetterBox is null) return;
        var tile = Instantiate(templateLetterBox, Transform.Position, Transform.LocalEulerAngles, parentFixedLetter?.Transform, keepWorld: true);
        if (tile.GetComponent<Letter>() is { } fixedLetter) fixedLetter.Controller = Controller;
        tile.Transform.LocalScale = System.Numerics.Vector3.One;
        if (Child(parentSourceBox, indexTargetBox) is { } source) tile.Transform.Size = source.Size;
        if (Child(parentTargetBox, indexTargetBox) is { } target) tile.Transform.Position = target.Position;
        var label = tile.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null) label.Text = letter;
        MakeUntappable(tile);
    }

    /// <summary>A fixed tile must not take taps, whatever graphics or collider its template carries.</summary>
    private static void MakeUntappable(GameObject tile)
    {
        foreach (var graphic in tile.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        foreach (var collider in tile.GetComponentsInChildren<Collider2D>(includeInactive: true)) collider.Enabled = false;
    }

    public void GenerateLetter()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Destroy(Transform.GetChild(i).GameObject);
        var boxes = SourceBox.Instance?.totalLetter ?? 0;
        letterCorrectAnswerIndexCollections = Enumerable.Repeat(-1, RecordAnswer.Length).ToList();
        letterCollections = NotInAnswerOrder(RandomStringArrayTool.RandomizeStrings(DealLetters(boxes)));
    }

    /// <summary>A question is never dealt solved: when the tiles read the answer in source-box order,
    /// they are shuffled again, and as a last resort turned by one (which changes any word of two
    /// different letters).</summary>
    private List<string> NotInAnswerOrder(List<string> dealt)
    {
        for (var tries = 0; tries < 8 && ReadsAnswer(dealt); tries++) dealt = RandomStringArrayTool.RandomizeStrings(dealt);
        if (!ReadsAnswer(dealt)) return dealt;
        var letters = dealt.Where(t => t.Length > 0).ToList();
        var turned = letters.Skip(1).Append(letters[0]).ToList();
        var next = 0;
        return dealt.Select(t => t.Length > 0 ? turned[next++] : t).ToList();
    }

    private bool ReadsAnswer(List<string> dealt) => answer.Distinct().Count() > 1 && string.Concat(dealt) == answer;

    /// <summary>The texts for the source boxes, one per box, before shuffling: the answer's letters, and
    /// empty texts for boxes without one. The word-puzzle modes add decoys here.</summary>
    protected virtual List<string> DealLetters(int boxes)
    {
        var dealt = Enumerable.Repeat("", boxes).ToList();
        for (var i = 0; i < answer.Length && i < boxes; i++) dealt[i] = answer[i].ToString();
        if (answer.Length > boxes) Log($"{answer.Length} letters do not fit on {boxes} source boxes; the last {answer.Length - boxes} get no tile");
        return dealt;
    }

    public void GenerateLetterGameObject()
    {
        if (parentSourceBox is null || templateLetterBox is null) return;
        var wordAnswer = RecordAnswer;
        var sources = parentSourceBox.Transform;
        for (var k = 0; k < sources.ChildCount; k++)
        {
            var text = k < letterCollections.Count ? letterCollections[k] : "";
            // A box with no letter gets no tile: a blank tile would cover an answer box and hide a letter.
            if (text.Length == 0) continue;
            var source = sources.GetChild(k);
            var tile = Instantiate(templateLetterBox, Transform.Position, Transform.LocalEulerAngles, TileParent, keepWorld: true);
            tile.Transform.LocalScale = System.Numerics.Vector3.One;
            tile.Transform.Size = source.Size;
            tile.Transform.Position = source.Position;
            var label = tile.GetComponentInChildren<Label>(includeInactive: true);
            if (label is not null) label.Text = text;
            var letter = tile.GetComponent<Letter>();
            if (letter is not null)
            {
                letter.sourceBoxIndex = k;
                letter.Controller = Controller;
                if (text.Length == 1 && LetterAudio.Instance is { } voices && voices.HasClip(text[0]))
                    letter.clipLetter = voices.GetClipLetter(text[0]);
            }
            var let = label?.Text ?? "";
            if (CheckLetterIsContainInAnswer(let, wordAnswer))
            {
                tile.Tag = CorrectTag;
                ClaimAnswerPosition(text, wordAnswer, letter);
            }
            else
            {
                tile.Tag = WrongTag;
                if (letter is not null) letter.answerIndex = -1;
            }
            PrepareTile(tile, letter);
        }
    }

    /// <summary>A mode's own step for each tile once its letter, tag and answer position are set.</summary>
    protected virtual void PrepareTile(GameObject tile, Letter? letter) { }

    // Tiles are handled in source-box order, so the lowest tile of a repeated letter claims its first position.
    private void ClaimAnswerPosition(string text, string wordAnswer, Letter? letter)
    {
        for (var p = 0; p < wordAnswer.Length && p < letterCorrectAnswerIndexCollections.Count; p++)
        {
            if (wordAnswer[p].ToString() != text || letterCorrectAnswerIndexCollections[p] != -1) continue;
            letterCorrectAnswerIndexCollections[p] = p;
            if (letter is not null) letter.answerIndex = p;
            return;
        }
    }

    public static bool CheckLetterIsContainInAnswer(string? let, string answer)
    {
        if (let is null || let.Length != 1) return false;
        foreach (var c in answer) if (c == let[0]) return true;
        return false;
    }

    public char GetRandomLetter() => (char)(Engine.Random.Next(0, 26) + 97);

    private static Transform? Child(GameObject? container, int index) =>
        container is not null && index >= 0 && index < container.Transform.ChildCount ? container.Transform.GetChild(index) : null;
}
