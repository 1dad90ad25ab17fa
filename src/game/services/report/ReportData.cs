/*
 * Turns a finished ProgressReport into text in memory, in one of two shapes. Json passes a single
 * Utf8JsonWriter down through Child, WordList and Patterns, so the order of calls is the order of
 * the output, and each helper has to close what it opens. Csv flattens the same report to a row
 * per child and word. The two differ in reach: the CSV has all of a child's words with their
 * status, while the JSON names only those to practise and those mastered.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace JomEja.Game.Services.Report;

/// <summary>The report's data for a teacher's own tools: JSON with everything the page shows, and CSV with
/// one row per child and word.</summary>
public static class ReportData
{
    /// <summary>
    /// Ten names in the order of the ten cells Csv joins for a row. Nothing checks one against the
    /// other, so a new column has to go into both at the same place.
    /// </summary>
    public const string CsvHeader = "child,mode,word,status,seen,right_first_time,wrong,hints,last_seen,wrong_letters";

    public static string Json(ProgressReport report)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and closing this inner block flushes it into the stream. Reading the
        // stream inside the block would give JSON with its end missing.
        using (var j = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("made", ProgressReport.Day(report.Made));
            j.WriteNumber("days", ProgressReport.Days);
            j.WriteBoolean("group", report.Group);
            // Patterns writes a bare array, so its property name must come right before the call,
            // here and in Child.
            j.WritePropertyName("groupPatterns");
            Patterns(j, report.GroupPatterns);
            j.WriteStartArray("children");
            foreach (var c in report.Children) Child(j, c);
            j.WriteEndArray();
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Minutes, daysPlayed and coins cover the last ProgressReport.Days days; hints, levelsFinished
    /// and stars come from the whole record, like the AllTime numbers.
    /// </summary>
    private static void Child(Utf8JsonWriter j, ChildReport c)
    {
        j.WriteStartObject();
        j.WriteString("name", c.Name);
        j.WriteString("picture", c.Picture);
        j.WriteNumber("minutes", c.RecentMinutes);
        j.WriteNumber("daysPlayed", c.RecentDaysPlayed);
        j.WriteNumber("coins", c.RecentDays.Sum(d => d.Coins));
        j.WriteNumber("hints", c.Hints);
        j.WriteNumber("levelsFinished", c.LevelsFinished);
        j.WriteNumber("stars", c.Stars);
        j.WriteNumber("minutesAllTime", Math.Round(c.SecondsAllTime / 60, 1));
        j.WriteNumber("daysPlayedAllTime", c.DaysPlayedAllTime);
        j.WriteNumber("coinsAllTime", c.CoinsAllTime);
        j.WriteStartArray("perDay");
        foreach (var d in c.RecentDays)
        {
            j.WriteStartObject();
            j.WriteString("day", ProgressReport.Day(d.Day));
            // Rounded day by day, so these need not add up to the child's minutes: two days of 100
            // seconds give 1.7 each, but 3.3 together.
            j.WriteNumber("minutes", d.Minutes);
            j.WriteNumber("coins", d.Coins);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteStartArray("modes");
        foreach (var m in c.Modes)
        {
            j.WriteStartObject();
            j.WriteString("slug", m.Slug);
            j.WriteString("title", m.Title);
            j.WriteNumber("levelsFinished", m.LevelsFinished);
            // Zero when the mode has no word list to count, even if levels are finished.
            j.WriteNumber("levels", m.LevelCount);
            j.WriteNumber("stars", m.Stars);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        WordList(j, "toPractise", c.ToPractise);
        WordList(j, "mastered", c.Mastered);
        j.WritePropertyName("patterns");
        Patterns(j, c.Patterns);
        j.WriteStartArray("letters");
        foreach (var l in c.Letters)
        {
            j.WriteStartObject();
            j.WriteString("letter", l.Letter.ToString());
            j.WriteNumber("count", l.Count);
            j.WriteString("putInstead", l.PutInstead);
            j.WriteEndObject();
        }
        j.WriteEndArray();
        j.WriteEndObject();
    }

    private static void WordList(Utf8JsonWriter j, string name, IEnumerable<WordProgress> words)
    {
        j.WriteStartArray(name);
        foreach (var w in words)
        {
            j.WriteStartObject();
            j.WriteString("mode", w.Slug);
            j.WriteString("word", w.Word);
            j.WriteNumber("seen", w.Record.Seen);
            j.WriteNumber("rightFirstTime", w.Record.RightFirstTime);
            j.WriteNumber("wrong", w.Record.Wrong);
            j.WriteNumber("hints", w.Record.Hints);
            // A word without a last day has no lastSeen property at all; the CSV leaves that cell
            // empty instead.
            if (w.Record.LastSeen is { } last) j.WriteString("lastSeen", ProgressReport.Day(last));
            j.WriteEndObject();
        }
        j.WriteEndArray();
    }

    private static void Patterns(Utf8JsonWriter j, IReadOnlyList<PatternCount> patterns)
    {
        j.WriteStartArray();
        foreach (var p in patterns)
        {
            j.WriteStartObject();
            j.WriteString("pattern", p.Pattern.Id);
            j.WriteString("malay", p.Pattern.Malay);
            j.WriteString("english", p.Pattern.English);
            j.WriteNumber("count", p.Count);
            j.WriteStartArray("words");
            foreach (var w in p.Words) j.WriteStringValue(w);
            j.WriteEndArray();
            j.WriteEndObject();
        }
        j.WriteEndArray();
    }

    public static string Csv(ProgressReport report)
    {
        var csv = new StringBuilder(CsvHeader).Append("\r\n");
        foreach (var c in report.Children)
            foreach (var w in c.Words)
            {
                var r = w.Record;
                // Each entry is position, letter put there and times, so a d put three times at
                // position 0 reads "0:d:3". Sorting by position and letter keeps the text the same
                // whatever order the records are held in.
                var letters = string.Join(" ", r.WrongLetters.OrderBy(e => e.Key.Position).ThenBy(e => e.Key.Letter)
                    .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key.Position}:{e.Key.Letter}:{e.Value}")));
                csv.AppendJoin(',', Cell(c.Name), Cell(w.Slug), Cell(w.Word), w.Status,
                        Int(r.Seen), Int(r.RightFirstTime), Int(r.Wrong), Int(r.Hints),
                        r.LastSeen is { } last ? ProgressReport.Day(last) : "", Cell(letters))
                    .Append("\r\n");
            }
        return csv.ToString();
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A quoted cell when it needs one. A text a spreadsheet would read as a formula (a name typed
    /// as "=…", "+…", "-…" or "@…") is kept as text by a leading apostrophe.</summary>
    public static string Cell(string text)
    {
        // Done before the quoting below, so the apostrophe ends up inside the quotes: =1,2 becomes
        // "'=1,2".
        if (text.Length > 0 && "=+-@\t\r".Contains(text[0])) text = "'" + text;
        // Quotes inside are doubled, so a"b becomes "a""b". Spaces at either end also call for
        // quotes, as a reader may trim a bare cell.
        return text.IndexOfAny([',', '"', '\n', '\r']) >= 0 || text != text.Trim() ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
