using System.Globalization;
using JomEja.Platform.Storage;

namespace JomEja.Game.Services.Report;

/// <summary>
/// What a parent or teacher reads of one child or of every child: made from each child's settings and
/// level files, read without writing (see <see cref="ChildFolderReader"/>), and the game's content.
/// The HTML, JSON and CSV writers all write this same data.
/// </summary>
public sealed class ProgressReport
{
    /// <summary>The chart and the day table cover this many days, the last of them the report's day.</summary>
    public const int Days = 28;
    /// <summary>The patterns and letters shown: the ones that go wrong most.</summary>
    public const int TopPatterns = 6, TopLetters = 8;

    public required DateOnly Made { get; init; }
    /// <summary>Whether the report is of every child (a row each and the group's patterns first).</summary>
    public required bool Group { get; init; }
    public required IReadOnlyList<ChildReport> Children { get; init; }
    /// <summary>The patterns all the children together miss most.</summary>
    public required IReadOnlyList<PatternCount> GroupPatterns { get; init; }

    public static ProgressReport Make(IReadOnlyList<ChildProfile> children, bool group, ReportContent content, DateOnly today,
        Func<ChildProfile, ChildFolderReader>? reader = null)
    {
        reader ??= c => new ChildFolderReader(c.Folder);
        var reports = children.Select(c => ChildReport.Make(c, reader(c), content, today)).ToList();
        return new ProgressReport
        {
            Made = today,
            Group = group,
            Children = reports,
            GroupPatterns = PatternCount.Sum(reports.SelectMany(r => r.Patterns)),
        };
    }

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

public sealed record PlayDay(DateOnly Day, double Seconds, int Coins)
{
    public double Minutes => Math.Round(Seconds / 60, 1);
}

public sealed record ModeProgress(string Slug, string Title, int LevelsFinished, int LevelCount, int Stars);

/// <param name="StillAsked">False for a word its mode's list no longer holds: the game never asks it
/// again, so it is no word to practise.</param>
public sealed record WordProgress(string Slug, string ModeTitle, string Word, WordRecord Record, string? PicturePath, bool StillAsked = true)
{
    /// <summary>Right first time at least once and not waiting in the review.</summary>
    public bool Mastered => Record.RightFirstTime > 0 && !Record.InReview;
    public bool ToPractise => Record.InReview && StillAsked;
    public string Status => ToPractise ? "practise" : Mastered ? "mastered" : StillAsked ? "seen" : "retired";
}

/// <summary>How often a pattern went wrong, with the words it went wrong in.</summary>
public sealed record PatternCount(SpellingPatterns.Pattern Pattern, int Count, IReadOnlyList<string> Words)
{
    public static List<PatternCount> Sum(IEnumerable<PatternCount> counts) =>
        counts.GroupBy(c => c.Pattern)
            .Select(g => new PatternCount(g.Key, g.Sum(c => c.Count), g.SelectMany(c => c.Words).Distinct().Take(5).ToList()))
            .OrderByDescending(c => c.Count).ThenBy(c => SpellingPatterns.All.ToList().IndexOf(c.Pattern))
            .Take(ProgressReport.TopPatterns).ToList();
}

/// <summary>A letter of the answers that went wrong: how often, and what was put in its place.</summary>
public sealed record LetterCount(char Letter, int Count, string PutInstead);

public sealed class ChildReport
{
    public required string Name { get; init; }
    public required string Picture { get; init; }
    /// <summary>Every day of the last <see cref="ProgressReport.Days"/>, the report's day last.</summary>
    public required IReadOnlyList<PlayDay> RecentDays { get; init; }
    public required double SecondsAllTime { get; init; }
    public required int CoinsAllTime { get; init; }
    public required int DaysPlayedAllTime { get; init; }
    public required IReadOnlyList<ModeProgress> Modes { get; init; }
    public required IReadOnlyList<WordProgress> Words { get; init; }
    public required IReadOnlyList<PatternCount> Patterns { get; init; }
    public required IReadOnlyList<LetterCount> Letters { get; init; }

    public IEnumerable<WordProgress> Mastered => Words.Where(w => w.Mastered);
    /// <summary>The words waiting in the review, the most troubled first.</summary>
    public IEnumerable<WordProgress> ToPractise =>
        Words.Where(w => w.ToPractise).OrderByDescending(w => w.Record.Wrong + w.Record.Hints).ThenBy(w => w.Word, StringComparer.Ordinal);
    public int Hints => Words.Sum(w => w.Record.Hints);
    public int LevelsFinished => Modes.Sum(m => m.LevelsFinished);
    public int Stars => Modes.Sum(m => m.Stars);
    public double RecentMinutes => Math.Round(RecentDays.Sum(d => d.Seconds) / 60, 1);
    public int RecentDaysPlayed => RecentDays.Count(d => d.Seconds > 0 || d.Coins > 0);

    public static ChildReport Make(ChildProfile child, ChildFolderReader reader, ReportContent content, DateOnly today)
    {
        var settings = reader.Settings();
        var words = new List<WordProgress>();
        var played = new Dictionary<DateOnly, PlayDay>();
        var stars = new Dictionary<(string Levels, int Level), int>();
        foreach (var (key, value) in settings)
        {
            if (value is string text && TryWordKey(key, out var slug, out var word))
                words.Add(new WordProgress(slug, content.ModeOf(slug).Title, word, WordRecord.Decode(text), content.PicturePath(slug, word),
                    content.StillAsked(slug, word)));
            else if (value is string day && key.StartsWith(ChildProgress.PlayedKeyPrefix, StringComparison.Ordinal)
                     && WordRecord.ParseDay(key[ChildProgress.PlayedKeyPrefix.Length..]) is { } date)
                {
                var (seconds, coins) = ChildProgress.ReadDay(day);
                played[date] = new PlayDay(date, double.IsFinite(seconds) && seconds > 0 ? seconds : 0, Math.Max(coins, 0));
            }
            else if (value is int n && TryStarsKey(key, out var levels, out var level))
                stars[(levels, level)] = Math.Clamp(n, 0, ChildProgress.MaxStars);
        }
        words.Sort((a, b) => string.CompareOrdinal(a.Slug + "\n" + a.Word, b.Slug + "\n" + b.Word));

        var modes = new List<ModeProgress>();
        foreach (var mode in content.Modes)
        {
            // as the map shows them: the levels of the list, a level finished before stars were kept with one
            var done = mode.Levels.Length > 0
                ? reader.Levels(mode.Levels).Distinct().Where(i => i >= 0 && (mode.LevelCount == 0 || i < mode.LevelCount)).ToList()
                : [];
            var finished = done.Count;
            var modeStars = done.Sum(i => Math.Max(1, stars.GetValueOrDefault((mode.Levels, i))));
            if (mode.LevelCount == 0 && finished == 0 && words.All(w => w.Slug != mode.Slug)) continue;
            modes.Add(new ModeProgress(mode.Slug, mode.Title, finished, mode.LevelCount, modeStars));
        }

        var recent = Enumerable.Range(0, ProgressReport.Days)
            .Select(i => today.AddDays(i - ProgressReport.Days + 1))
            .Select(d => played.GetValueOrDefault(d) ?? new PlayDay(d, 0, 0)).ToList();

        return new ChildReport
        {
            Name = child.Name,
            Picture = child.Picture,
            RecentDays = recent,
            SecondsAllTime = played.Values.Sum(d => d.Seconds),
            CoinsAllTime = played.Values.Sum(d => d.Coins),
            DaysPlayedAllTime = played.Values.Count(d => d.Seconds > 0 || d.Coins > 0),
            Modes = modes,
            Words = words,
            Patterns = CountPatterns(words),
            Letters = CountLetters(words),
        };
    }

    private static List<PatternCount> CountPatterns(List<WordProgress> words)
    {
        var counts = new List<PatternCount>();
        foreach (var w in words)
            foreach (var ((position, letter), times) in w.Record.WrongLetters)
                foreach (var pattern in SpellingPatterns.Of(w.Word, position, letter))
                    counts.Add(new PatternCount(pattern, times, [w.Word]));
        return PatternCount.Sum(counts);
    }

    private static List<LetterCount> CountLetters(List<WordProgress> words)
    {
        var wrong = new List<(char Letter, char Put, int Times)>();
        foreach (var w in words)
        {
            var answer = w.Word.Replace(" ", "");
            foreach (var ((position, letter), times) in w.Record.WrongLetters)
                if (position >= 0 && position < answer.Length && char.IsLetter(answer[position]))
                    wrong.Add((answer[position], letter, times));
        }
        return wrong.GroupBy(x => x.Letter)
            .Select(g => new LetterCount(g.Key, g.Sum(x => x.Times),
                string.Concat(g.GroupBy(x => x.Put).OrderByDescending(p => p.Sum(x => x.Times)).ThenBy(p => p.Key).Select(p => p.Key))))
            .OrderByDescending(l => l.Count).ThenBy(l => l.Letter).Take(ProgressReport.TopLetters).ToList();
    }

    // "[Word belajar-mengeja] bola"
    private static bool TryWordKey(string key, out string slug, out string word)
    {
        slug = word = "";
        const string prefix = "[Word ";
        if (!key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var close = key.IndexOf("] ", prefix.Length, StringComparison.Ordinal);
        if (close < 0) return false;
        slug = key[prefix.Length..close];
        word = key[(close + 2)..];
        return slug.Length > 0 && word.Length > 0;
    }

    // "[Stars belajar-mengeja] 4"
    private static bool TryStarsKey(string key, out string levels, out int level)
    {
        levels = "";
        level = -1;
        const string prefix = "[Stars ";
        if (!key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var close = key.IndexOf("] ", prefix.Length, StringComparison.Ordinal);
        if (close < 0) return false;
        levels = key[prefix.Length..close];
        return int.TryParse(key.AsSpan(close + 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level);
    }
}
