using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Content;
using JomEja.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>The word lists of the word-puzzle modes against their boards: each answer's letters fit the
/// source row, a fixed character (a hyphen, the full stop) has its source box, there are enough distinct
/// decoys, the characters are ones a tile or a fixed box can show, and the answer fits the answer rows.
/// The board comes from the mode's own scene (its source row and its answer rows).</summary>
public sealed class WordPuzzleListRules : IModeContentRules
{
    /// <summary>Decoys a record must leave, so the child always has a choice to make.</summary>
    public const int MinimumDecoys = 2;
    /// <summary>Answer lines the word-puzzle board has room for.</summary>
    public const int MaximumLines = 2;
    private const string FixedCharacters = "-.,'?!";

    /// <summary>A mode's board as its scene sets it up.</summary>
    public readonly record struct Board(int SourceBoxes, bool FixedSourceRow, int MaxLetterPerLine);

    public IEnumerable<string> Check(ModeEntry entry, IModeContentCheck check)
    {
        var errors = new List<string>();
        var scenes = check.Scenes;
        if (entry.soon || entry.words.Length == 0 || entry.scene.Length == 0 || !scenes.SceneNames.Contains(entry.scene)) return errors;
        if (BoardOf(scenes, entry.scene) is not { } board) return errors;
        if (check.Words(entry) is not { } map || CheckYaml.Get(map, "setOfWords") is not YamlSequenceNode list) return errors;
        for (var i = 0; i < list.Children.Count; i++)
        {
            if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "word") is not YamlScalarNode { Value: { } word } node) continue;
            foreach (var problem in Problems(word, board))
                errors.Add(CheckYaml.At(entry.words, node, $"setOfWords[{i}].word '{word}': {problem} ({entry.scene})"));
        }
        return errors;
    }

    /// <summary>The board of a word-puzzle mode scene, or null for a scene that deals no decoys.</summary>
    public static Board? BoardOf(SceneFileLibrary scenes, string scene)
    {
        var roots = scenes.BuildDetached(scene);
        if (roots is null) return null;
        var all = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        if (!all.Any(o => o.Components.OfType<WordPuzzleLetterGenerator>().Any())) return null;
        var source = all.SelectMany(o => o.Components.OfType<SourceBox>()).FirstOrDefault();
        var target = all.SelectMany(o => o.Components.OfType<TargetBox>()).FirstOrDefault();
        if (source is null || target is null) return null;
        return new Board(source.maxTotalLetter, source.flagFixTotalBox, target.maxLetterPerLine);
    }

    /// <summary>What is wrong with one record's word on this board (nothing for a sound record).</summary>
    public static List<string> Problems(string word, Board board)
    {
        var problems = new List<string>();
        var bad = word.Where(c => !(char.IsAsciiLetter(c) || c == ' ' || FixedCharacters.Contains(c))).Distinct().ToList();
        if (bad.Count > 0)
            problems.Add($"'{string.Concat(bad)}' cannot be spelt here: a tile carries a letter a to z or A to Z, a box stands fixed for one of {FixedCharacters}");
        var parts = word.Split(' ');
        if (parts.Any(p => p.Length == 0)) problems.Add("words are separated by single spaces, with none at the start or end");
        if (parts.Length > BoxRow.SIZE) problems.Add($"{parts.Length} words; the answer rows take {BoxRow.SIZE}");
        var answer = word.Replace(" ", "");
        var letters = answer.Count(char.IsAsciiLetter);
        var boxes = board.FixedSourceRow ? board.SourceBoxes : answer.Length;
        if (letters > boxes) problems.Add($"{letters} letters do not fit the source row of {boxes} boxes");
        var lastFixed = answer.Select((c, i) => (c, i)).Where(x => !char.IsAsciiLetterOrDigit(x.c)).Select(x => x.i).DefaultIfEmpty(-1).Max();
        if (lastFixed >= boxes) problems.Add($"the fixed '{answer[lastFixed]}' at position {lastFixed} needs a source row of more than {lastFixed} boxes, not {boxes}");
        var decoys = boxes - letters;
        var distinct = answer.Where(char.IsAsciiLetterLower).Distinct().Count();
        var left = WordPuzzleLetterGenerator.DecoysLeft(answer.Where(char.IsAsciiLetter).Select(c => c.ToString())).Count;
        if (letters <= boxes && decoys > left)
            problems.Add($"{decoys} decoys are needed but only {left} lower-case letters are not in the answer ({distinct} are); {decoys - left} boxes would stay empty");
        else if (letters <= boxes && decoys < MinimumDecoys)
            problems.Add($"only {decoys} decoys on a source row of {boxes}; at least {MinimumDecoys} give the child a choice");
        if (board.MaxLetterPerLine > 0)
        {
            foreach (var part in parts.Where(p => p.Length > board.MaxLetterPerLine))
                problems.Add($"'{part}' is longer than an answer line of {board.MaxLetterPerLine} boxes");
            if (parts.Length <= BoxRow.SIZE && Lines(parts, board.MaxLetterPerLine) > MaximumLines)
                problems.Add($"the answer takes {Lines(parts, board.MaxLetterPerLine)} lines; the board has room for {MaximumLines}");
        }
        return problems;
    }

    /// <summary>The answer lines the rows lay out: two words share a line while their letters fit it.</summary>
    public static int Lines(IReadOnlyList<string> parts, int perLine)
    {
        int Size(int i) => i < parts.Count ? parts[i].Length : 0;
        int s1 = Size(0), s2 = Size(1), s3 = Size(2), s4 = Size(3);
        if (s1 + s2 <= perLine) return s3 + s4 == 0 ? 1 : s3 + s4 <= perLine ? 2 : 3;
        if (s2 + s3 <= perLine) return s4 == 0 ? (s3 + s2 == 0 ? 1 : 2) : 3;
        return s3 + s4 == 0 ? 2 : 3;
    }
}
