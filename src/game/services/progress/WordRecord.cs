using System.Globalization;
using System.Text;

namespace JomEja.Game.Services;

/// <summary>
/// What one child did with one word of one mode. Kept in the child's settings file, one text entry per
/// word, so it is saved with the level progress and the wallet in the same atomic save:
/// <code>
/// key   "[Word SLUG] WORD"        SLUG the mode's or game's slug (content/modes.yaml), WORD the word as asked
/// value "seen=5 first=3 wrong=2 hints=1 last=2027-01-02 box=2 boxday=2027-01-02 letters=0:p:1,3:a:2"
///   seen     times the word was asked
///   first    times it was right first time (no wrong answer, no hint)
///   wrong    wrong answers (a full row of boxes judged wrong; in a mini-game, a wrong card taken)
///   hints    hints bought for it
///   last     the day it was last asked (yyyy-MM-dd)
///   box      its review box (see below); boxday the day it last moved up a box
///   letters  the wrong letters placed: answer position (from 0), the letter, how often; at most
///            <see cref="MaxLetters"/> kinds, the most frequent kept
/// </code>
/// A field that cannot be read counts as zero or empty; unknown fields are ignored, so a later version
/// may add fields. The days played are kept beside it (<see cref="ChildProgress.PlayedKeyPrefix"/>).
/// <para>The review rule (a Leitner scheme of three boxes): box 0 holds words a child has not had trouble
/// with. A wrong answer or a hint puts the word in box 1, to be reviewed. Right first time moves it up a
/// box: from box 1 to box 2 on any day, and from box 2 out of the review (back to box 0) only on a later
/// day than the one it reached box 2. So a word leaves the review once it is right first time on two
/// different days; any wrong answer or hint on the way puts it back in box 1.</para>
/// </summary>
public sealed class WordRecord
{
    public const int MaxLetters = 8;
    public const int Untroubled = 0, Review = 1, ReviewAgain = 2;

    public int Seen;
    public int RightFirstTime;
    public int Wrong;
    public int Hints;
    public DateOnly? LastSeen;
    public int Box;
    public DateOnly? BoxDay;
    /// <summary>How often each wrong letter was placed at each answer position.</summary>
    public readonly Dictionary<(int Position, char Letter), int> WrongLetters = new();

    /// <summary>Whether the word waits in the review.</summary>
    public bool InReview => Box is Review or ReviewAgain;

    /// <summary>A wrong answer or a hint: the word goes (back) to the first box of the review.</summary>
    public void Troubled(DateOnly today)
    {
        Box = Review;
        BoxDay = today;
    }

    /// <summary>Right first time: one box up, and out of the review only on a day after the last step up.</summary>
    public void RightFirst(DateOnly today)
    {
        RightFirstTime++;
        if (Box == Review)
        {
            Box = ReviewAgain;
            BoxDay = today;
        }
        else if (Box == ReviewAgain && BoxDay != today)
        {
            Box = Untroubled;
            BoxDay = today;
        }
    }

    public void AddWrongLetter(int position, char letter)
    {
        WrongLetters[(position, letter)] = WrongLetters.GetValueOrDefault((position, letter)) + 1;
        if (WrongLetters.Count <= MaxLetters) return;
        // The rarest (and of those the first placed) goes: the record stays small however long a child plays.
        var rarest = WrongLetters.OrderBy(e => e.Value).First().Key;
        WrongLetters.Remove(rarest);
    }

    public string Encode()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"seen={Seen} first={RightFirstTime} wrong={Wrong} hints={Hints}");
        if (LastSeen is { } last) text.Append(" last=").Append(Day(last));
        text.Append(CultureInfo.InvariantCulture, $" box={Box}");
        if (BoxDay is { } day) text.Append(" boxday=").Append(Day(day));
        if (WrongLetters.Count > 0)
            text.Append(" letters=").AppendJoin(',', WrongLetters.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key.Position}:{e.Key.Letter}:{e.Value}")));
        return text.ToString();
    }

    public static WordRecord Decode(string text)
    {
        var record = new WordRecord();
        foreach (var field in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = field.IndexOf('=');
            if (eq <= 0) continue;
            var name = field[..eq];
            var value = field[(eq + 1)..];
            switch (name)
            {
                case "seen": record.Seen = Number(value); break;
                case "first": record.RightFirstTime = Number(value); break;
                case "wrong": record.Wrong = Number(value); break;
                case "hints": record.Hints = Number(value); break;
                case "last": record.LastSeen = ParseDay(value); break;
                case "box": record.Box = Math.Clamp(Number(value), Untroubled, ReviewAgain); break;
                case "boxday": record.BoxDay = ParseDay(value); break;
                case "letters":
                    foreach (var entry in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var parts = entry.Split(':');
                        if (parts.Length == 3 && parts[1].Length == 1 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var at))
                            record.WrongLetters[(at, parts[1][0])] = Number(parts[2]);
                    }
                    break;
            }
        }
        return record;
    }

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly? ParseDay(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
