using System.Globalization;
using JomEja.Platform;

namespace JomEja.Game.Services;

/// <summary>
/// The active child's own record beside their wallet and levels, all in their settings file: each word's
/// <see cref="WordRecord"/>, the stars of each finished level, and the time played and coins earned per day.
/// Every change is saved at once (inside a change that moves value: with it, as one save).
/// </summary>
public static class ChildProgress
{
    /// <summary>"[Played] 2027-01-02" = "seconds=754 coins=60": the time played and coins earned that day.</summary>
    public const string PlayedKeyPrefix = "[Played] ";
    /// <summary>A troubled word is drawn this many times as often as an untroubled one in a mini-game.</summary>
    public const int TroubledWeight = 3;
    /// <summary>A map offers its review level once this many of its words wait in the review.</summary>
    public const int ReviewThreshold = 3;
    public const int MaxStars = 3;

    public static string WordKey(string slug, string word) => $"[Word {slug}] {word}";

    /// <summary>"[Stars belajar-mengeja] 4" = 3: the best stars of level 4 of that level file.</summary>
    public static string StarsKey(string levels, int level) => string.Create(CultureInfo.InvariantCulture, $"[Stars {levels}] {level}");

    public static WordRecord Record(Engine engine, string slug, string word) =>
        WordRecord.Decode(engine.Settings.GetString(WordKey(slug, word)));

    private static void Update(Engine engine, string slug, string word, Action<WordRecord> change)
    {
        if (slug.Length == 0 || word.Length == 0) return;
        var record = Record(engine, slug, word);
        change(record);
        engine.Settings.SetString(WordKey(slug, word), record.Encode());
        engine.Save.Save();
    }

    /// <summary>The word is asked.</summary>
    public static void Asked(Engine engine, string slug, string word) => Update(engine, slug, word, r =>
    {
        r.Seen++;
        r.LastSeen = engine.Today;
    });

    /// <summary>A wrong answer, with the wrong letters where they were placed.</summary>
    public static void AnsweredWrong(Engine engine, string slug, string word, IEnumerable<(int Position, char Letter)> wrongLetters) =>
        Update(engine, slug, word, r =>
        {
            r.Wrong++;
            foreach (var (position, letter) in wrongLetters)
                if (char.IsLetterOrDigit(letter)) r.AddWrongLetter(position, letter);
            r.Troubled(engine.Today);
        });

    /// <summary>A hint bought for the word.</summary>
    public static void HintBought(Engine engine, string slug, string word) => Update(engine, slug, word, r =>
    {
        r.Hints++;
        r.Troubled(engine.Today);
    });

    /// <summary>The word is solved; <paramref name="firstTime"/>: without a wrong answer or a hint.</summary>
    public static void Solved(Engine engine, string slug, string word, bool firstTime)
    {
        if (firstTime) Update(engine, slug, word, r => r.RightFirst(engine.Today));
    }

    /// <summary>The words of a mode waiting in the review, by the order of <paramref name="words"/>.</summary>
    public static List<string> ReviewWords(Engine engine, string slug, IEnumerable<string> words) =>
        words.Where(w => Record(engine, slug, w).InReview).Distinct().ToList();

    /// <summary>Whether the word waits in the review of any mode.</summary>
    public static bool Troubled(Engine engine, string word)
    {
        var suffix = "] " + word;
        foreach (var (key, value) in engine.Settings.Entries)
            if (key.StartsWith("[Word ", StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal)
                && value is string text && WordRecord.Decode(text).InReview)
                return true;
        return false;
    }

    /// <summary>Draws a word of the pool: one the child had trouble with is <see cref="TroubledWeight"/> times
    /// as likely as one they had none with.</summary>
    public static string Draw(Engine engine, IReadOnlyList<string> pool, Random random)
    {
        var weights = pool.Select(w => Troubled(engine, w) ? TroubledWeight : 1).ToList();
        var pick = random.Next(0, weights.Sum());
        for (var i = 0; i < pool.Count; i++)
        {
            pick -= weights[i];
            if (pick < 0) return pool[i];
        }
        return pool[^1];
    }

    /// <summary>Stars for a solved level: three right first time without a hint, two with one slip (a wrong
    /// answer or a hint), one with more.</summary>
    public static int StarsFor(int slips) => slips <= 0 ? 3 : slips == 1 ? 2 : 1;

    public static int Stars(Engine engine, string levels, int level) => engine.Settings.GetInt(StarsKey(levels, level));

    /// <summary>Keeps the better of the stored stars and <paramref name="stars"/>: replaying never lowers them.</summary>
    public static void RecordStars(Engine engine, string levels, int level, int stars)
    {
        if (levels.Length == 0 || stars <= Stars(engine, levels, level)) return;
        engine.Settings.SetInt(StarsKey(levels, level), Math.Clamp(stars, 1, MaxStars));
        engine.Save.Save();
    }

    /// <summary>From now on the engine's play time is counted into the playing child's day whenever a scene,
    /// a child or the game is left.</summary>
    public static void CountPlayTime(Engine engine)
    {
        var mark = engine.Time;
        engine.Leaving += () =>
        {
            AddPlayTime(engine, engine.Time - mark);
            mark = engine.Time;
        };
    }

    /// <summary>The stars of every level of a level file go with its levels (a reset of the mode's progress);
    /// the word records stay, for the grown-ups' report.</summary>
    public static void ForgetStars(Engine engine, string levels)
    {
        var prefix = $"[Stars {levels}] ";
        foreach (var (key, _) in engine.Settings.Entries)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) engine.Settings.DeleteKey(key);
    }

    /// <summary>Adds play time to today's entry (not saved by itself: the next save takes it).</summary>
    public static void AddPlayTime(Engine engine, double seconds)
    {
        if (seconds <= 0) return;
        var (played, coins) = Day(engine, engine.Today);
        SetDay(engine, engine.Today, played + seconds, coins);
    }

    /// <summary>Counts coins earned today.</summary>
    public static void AddCoinsEarned(Engine engine, int coins)
    {
        if (coins <= 0) return;
        var (played, earned) = Day(engine, engine.Today);
        SetDay(engine, engine.Today, played, earned + coins);
    }

    /// <summary>The seconds played and coins earned on <paramref name="day"/>.</summary>
    public static (double Seconds, int Coins) Day(Engine engine, DateOnly day) =>
        ReadDay(engine.Settings.GetString(PlayedKeyPrefix + WordRecord.Day(day)));

    /// <summary>The seconds and coins of a day's entry ("seconds=754 coins=60"); a field that cannot be read is 0.</summary>
    public static (double Seconds, int Coins) ReadDay(string text)
    {
        double seconds = 0;
        int coins = 0;
        foreach (var field in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (field.StartsWith("seconds=", StringComparison.Ordinal)) double.TryParse(field[8..], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
            else if (field.StartsWith("coins=", StringComparison.Ordinal)) int.TryParse(field[6..], NumberStyles.None, CultureInfo.InvariantCulture, out coins);
        }
        return (seconds, coins);
    }

    private static void SetDay(Engine engine, DateOnly day, double seconds, int coins) =>
        engine.Settings.SetString(PlayedKeyPrefix + WordRecord.Day(day),
            string.Create(CultureInfo.InvariantCulture, $"seconds={Math.Round(seconds, 1)} coins={coins}"));
}
