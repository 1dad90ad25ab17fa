using System.Globalization;
using JomEja.Game.Core;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>
/// The generator shared by the three word-puzzle modes: the answer's letters, and a decoy on every
/// source box left over. A decoy is a lower-case letter that no other tile carries; when none is left,
/// the remaining boxes stay without a tile (the content check reports such a record).
/// </summary>
public abstract class WordPuzzleLetterGenerator : LetterGenerator
{
    /// <summary>Whether each tile gets its own debug line (the sentence mode writes one).</summary>
    protected virtual bool LogsEveryTile => false;

    protected override List<string> DealLetters(int boxes)
    {
        Log("parentSourceBox " + (parentSourceBox?.Transform.ChildCount ?? 0).ToString(CultureInfo.InvariantCulture));
        var dealt = base.DealLetters(boxes);
        var free = DecoysLeft(dealt);
        var missing = 0;
        // the grown-ups may ask for fewer decoys (or none): the boxes past them stay without a tile
        var decoyEnd = Math.Min(answer.Length, boxes) + ChildChoices.DecoysFor(Engine.Settings, Math.Max(0, boxes - answer.Length));
        for (var i = Math.Min(answer.Length, boxes); i < decoyEnd; i++)
        {
            if (free.Count == 0)
            {
                missing++;
                continue;
            }
            var pick = Engine.Random.Next(0, free.Count);
            dealt[i] = free[pick];
            free.RemoveAt(pick);
        }
        if (missing > 0) Log($"no distinct decoy letter is left for {missing} of {boxes} source boxes; they stay empty");
        return dealt;
    }

    /// <summary>The lower-case letters a to z that no dealt tile carries yet (compared case-sensitively).</summary>
    public static List<string> DecoysLeft(IEnumerable<string> dealt)
    {
        var taken = new HashSet<string>(dealt, StringComparer.Ordinal);
        var left = new List<string>();
        for (var c = 'a'; c <= 'z'; c++)
            if (!taken.Contains(c.ToString())) left.Add(c.ToString());
        return left;
    }

    protected override void PrepareTile(GameObject tile, Letter? letter)
    {
        if (LogsEveryTile && letter is not null)
            Log($"i = {letter.sourceBoxIndex} lettercollentions = {letterCollections.Count}");
    }
}
