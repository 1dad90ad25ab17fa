/*
 * Writes the page from top to bottom into one StringBuilder that Write hands to each helper, so
 * the order of the calls is the order of the page: head and style, the group's table when the
 * report is of every child, then a section per child. The numbers come ready from ProgressReport,
 * and only rounding, sums and chart geometry are worked out here. Picture is the one place that
 * touches the disk, while the word lists are being written. Append escapes nothing: names, words
 * and titles have to go through E, and numbers through Num.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace JomEja.Game.Services.Report;

/// <summary>
/// The report as one HTML file that needs nothing else: no script, no font, no address outside it (its
/// content policy forbids any), the word pictures as data addresses of their SVG files (a picture drawn
/// this way can neither run nor fetch anything) and the charts as inline SVG, each with its numbers in a
/// table beside it. Made for A4 in black and white: grey bars with black edges, one column, a page per
/// child in a group report. Every name and word is escaped: a grown-up types the names.
/// </summary>
public static class ReportHtml
{
    /// <summary>A picture file larger than this is left out (the word stays).</summary>
    public const int MaxPictureBytes = 256 * 1024;

    /// <summary>
    /// The two exceptions serve what the page itself holds: data: for the addresses Picture
    /// returns, and unsafe-inline for the style element. Without them the browser would drop the
    /// pictures and the layout. The text is put unescaped into a double-quoted attribute, so it
    /// must hold no double quote.
    /// </summary>
    public const string Policy = "default-src 'none'; img-src data:; style-src 'unsafe-inline'";

    /// <summary>
    /// The selectors depend on the class names and nesting written below; .pair, for one, sizes
    /// only an svg or table directly inside it. The page breaks rest on first-of-type: in a report
    /// of one child its section is the first on the page and gets no break, so no blank sheet comes
    /// out first. In a group report the group's section is the first, so each child starts a new
    /// page.
    /// </summary>
    private const string Style = """
        @page { size: A4; margin: 14mm; }
        * { box-sizing: border-box; }
        body { font-family: "Andika", "DejaVu Sans", Arial, sans-serif; font-size: 11pt; color: #000; background: #fff;
               max-width: 182mm; margin: 0 auto; padding: 4mm; line-height: 1.35; }
        h1 { font-size: 20pt; margin: 0 0 2mm; } h2 { font-size: 15pt; margin: 6mm 0 2mm; border-bottom: 1.5pt solid #000; }
        h3 { font-size: 12pt; margin: 5mm 0 1.5mm; }
        .en { font-size: 8pt; font-weight: normal; color: #333; font-style: italic; }
        h1 .en, h2 .en, h3 .en { margin-left: 2mm; }
        table { border-collapse: collapse; margin: 1mm 0; }
        th, td { border: 0.75pt solid #000; padding: 0.8mm 2mm; text-align: left; vertical-align: top; }
        th { background: #e6e6e6; } td.n, th.n { text-align: right; font-variant-numeric: tabular-nums; }
        .pair { display: flex; flex-wrap: wrap; gap: 4mm; align-items: flex-start; }
        .pair > svg { flex: 0 1 88mm; min-width: 70mm; height: auto; }
        .pair > table { flex: none; }
        .summary { display: grid; grid-template-columns: repeat(3, 1fr); gap: 1.5mm; margin: 2mm 0; }
        .summary div { border: 0.75pt solid #000; padding: 1.5mm; }
        .summary b { display: block; font-size: 14pt; }
        ul.words { list-style: none; padding: 0; margin: 1mm 0; display: grid; grid-template-columns: repeat(auto-fill, minmax(48mm, 1fr)); gap: 1.5mm; }
        ul.words li { border: 0.75pt solid #000; padding: 1.2mm; display: flex; gap: 2mm; align-items: center; break-inside: avoid; }
        ul.words img { width: 12mm; height: 12mm; flex: none; }
        .word { font-size: 13pt; font-weight: bold; }
        .note { font-size: 9pt; }
        section.child { break-before: page; } section.child:first-of-type { break-before: auto; }
        @media print { body { padding: 0; } }
        """;

    public static string Write(ProgressReport report)
    {
        var h = new StringBuilder();
        // Used only in the title element. A report without children still gives a whole page, with
        // an empty name here.
        var title = report.Group ? "Semua anak" : report.Children.FirstOrDefault()?.Name ?? "";
        h.Append("<!DOCTYPE html>\n<html lang=\"ms\">\n<head>\n<meta charset=\"utf-8\">\n");
        h.Append("<meta http-equiv=\"Content-Security-Policy\" content=\"").Append(Policy).Append("\">\n");
        h.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n");
        // The title is escaped but the style is not: a browser does not decode entities inside a
        // style element, so an escaped ".pair > svg" would no longer match.
        h.Append("<title>Laporan Kemajuan JomEja: ").Append(E(title)).Append("</title>\n<style>\n").Append(Style).Append("</style>\n</head>\n<body>\n");
        h.Append("<header>\n<h1>Laporan Kemajuan JomEja").Append(En("Progress report")).Append("</h1>\n");
        h.Append("<p>Dibuat pada ").Append(ProgressReport.Day(report.Made)).Append(En("Made on")).Append(". ")
            .Append("Masa dan syiling dikira bagi ").Append(ProgressReport.Days).Append(" hari lalu.")
            .Append(En($"Time and coins over the last {ProgressReport.Days} days.")).Append("</p>\n</header>\n");
        if (report.Group) Group(h, report);
        foreach (var child in report.Children) Child(h, child, report.Made);
        h.Append("</body>\n</html>\n");
        return h.ToString();
    }

    /// <summary>
    /// One row per child, its cells in the order of the nine headings. Minutes, days played and
    /// coins cover the last ProgressReport.Days days, while the other numbers come from the whole
    /// record.
    /// </summary>
    private static void Group(StringBuilder h, ProgressReport report)
    {
        h.Append("<section id=\"group\">\n<h2>Semua anak").Append(En("All children")).Append("</h2>\n");
        h.Append("<table id=\"children\">\n<tr><th>Nama").Append(En("Name")).Append("</th>")
            .Append(Th("Minit", "Minutes")).Append(Th("Hari bermain", "Days played")).Append(Th("Tahap selesai", "Levels finished"))
            .Append(Th("Bintang", "Stars")).Append(Th("Dikuasai", "Mastered")).Append(Th("Untuk dilatih", "To practise"))
            .Append(Th("Petunjuk", "Hints")).Append(Th("Syiling", "Coins")).Append("</tr>\n");
        foreach (var c in report.Children)
        {
            // The name stands both in a quoted attribute and as text. E escapes quotation marks
            // too, so a name holding one cannot end the attribute early.
            h.Append("<tr data-child=\"").Append(E(c.Name)).Append("\"><td>").Append(E(c.Name)).Append("</td>")
                .Append(Td(c.RecentMinutes)).Append(Td(c.RecentDaysPlayed)).Append(Td(c.LevelsFinished)).Append(Td(c.Stars))
                .Append(Td(c.Mastered.Count())).Append(Td(c.ToPractise.Count())).Append(Td(c.Hints))
                .Append(Td(c.RecentDays.Sum(d => d.Coins))).Append("</tr>\n");
        }
        h.Append("</table>\n");
        h.Append("<h3>Pola yang paling kerap salah dalam kumpulan").Append(En("Patterns the group misses most")).Append("</h3>\n");
        Patterns(h, report.GroupPatterns, "group-patterns");
        h.Append("</section>\n");
    }

    /// <summary>
    /// The boxes at the top mix two spans: minutes, days and coins are of the recent days, levels,
    /// stars and hints of the whole record. The note under them gives time, days and coins since
    /// the start.
    /// </summary>
    private static void Child(StringBuilder h, ChildReport c, DateOnly made)
    {
        h.Append("<section class=\"child\" data-child=\"").Append(E(c.Name)).Append("\">\n<h2 class=\"name\">").Append(E(c.Name)).Append("</h2>\n");
        h.Append("<div class=\"summary\">\n");
        Fact(h, "Minit bermain", "Minutes played", Num(c.RecentMinutes));
        Fact(h, "Hari bermain", "Days played", Num(c.RecentDaysPlayed));
        Fact(h, "Tahap selesai", "Levels finished", Num(c.LevelsFinished));
        Fact(h, "Bintang", "Stars", Num(c.Stars));
        Fact(h, "Petunjuk dibeli", "Hints bought", Num(c.Hints));
        Fact(h, "Syiling diperoleh", "Coins earned", Num(c.RecentDays.Sum(d => d.Coins)));
        h.Append("</div>\n<p class=\"note\">Sejak mula: ").Append(Num(Math.Round(c.SecondsAllTime / 60, 1))).Append(" minit, ")
            .Append(Num(c.DaysPlayedAllTime)).Append(" hari, ").Append(Num(c.CoinsAllTime)).Append(" syiling.")
            .Append(En($"Since the start: {Num(Math.Round(c.SecondsAllTime / 60, 1))} minutes, {c.DaysPlayedAllTime} day{(c.DaysPlayedAllTime == 1 ? "" : "s")}, {c.CoinsAllTime} coins.")).Append("</p>\n");

        h.Append("<h3>Masa bermain setiap hari").Append(En("Time played per day")).Append("</h3>\n<div class=\"pair\">\n");
        // The chart gets all the days, with empty ones as gaps, so its time axis stays even.
        DayChart(h, c.RecentDays);
        // The same test as RecentDaysPlayed, so the table has as many rows as the "Days played"
        // box says. A day with coins but no time gets a row and no bar.
        var played = c.RecentDays.Where(d => d.Seconds > 0 || d.Coins > 0).ToList();
        if (played.Count == 0) h.Append("<p>Belum bermain dalam ").Append(ProgressReport.Days).Append(" hari ini.").Append(En("Not played in these days.")).Append("</p>\n");
        else
        {
            h.Append("<table class=\"days\">\n<tr>").Append(Th("Hari", "Day", numeric: false)).Append(Th("Minit", "Minutes")).Append(Th("Syiling", "Coins")).Append("</tr>\n");
            foreach (var d in played) h.Append("<tr><td>").Append(ProgressReport.Day(d.Day)).Append("</td>").Append(Td(d.Minutes)).Append(Td(d.Coins)).Append("</tr>\n");
            h.Append("</table>\n");
        }
        h.Append("</div>\n");

        h.Append("<h3>Tahap dan bintang setiap mod").Append(En("Levels and stars per mode")).Append("</h3>\n");
        if (c.Modes.Count == 0) None(h);
        else
        {
            h.Append("<table class=\"modes\">\n<tr>").Append(Th("Mod", "Mode", numeric: false)).Append(Th("Tahap selesai", "Levels finished"))
                .Append(Th("Bintang", "Stars")).Append("</tr>\n");
            foreach (var m in c.Modes)
            {
                h.Append("<tr><td>").Append(E(m.Title)).Append("</td><td class=\"n\">").Append(Num(m.LevelsFinished));
                // A LevelCount of zero means that no number of levels is known, so the finished
                // levels stand alone.
                if (m.LevelCount > 0) h.Append(" / ").Append(Num(m.LevelCount));
                h.Append("</td><td class=\"n\">").Append(Num(m.Stars));
                // The stars are measured against the levels finished, not all levels: 4 finished
                // levels can give 4 times MaxStars. With none finished the total is left out,
                // which avoids "0 / 0".
                if (m.LevelsFinished > 0) h.Append(" / ").Append(Num(m.LevelsFinished * ChildProgress.MaxStars));
                h.Append("</td></tr>\n");
            }
            h.Append("</table>\n");
        }

        h.Append("<h3>Perkataan untuk dilatih").Append(En("Words to practise")).Append("</h3>\n");
        // Fixed text that describes the review's rule; it is not derived from WordRecord, so a
        // change to that rule has to be made here as well.
        h.Append("<p class=\"note\">Perkataan yang salah atau perlu petunjuk; ia keluar semula dalam Ulang Kaji sehingga betul pada dua hari berlainan.")
            .Append(En("Words answered wrong or with a hint; they come back in the review until right first time on two different days.")).Append("</p>\n");
        // ToPractise filters and sorts anew each time it is walked, and Words both counts and
        // walks it, so it is made a list once.
        Words(h, c.ToPractise.ToList(), "practise", showTrouble: true);
        h.Append("<h3>Perkataan yang sudah dikuasai").Append(En("Words mastered")).Append("</h3>\n");
        Words(h, c.Mastered.ToList(), "mastered", showTrouble: false);

        h.Append("<h3>Huruf dan pola yang paling kerap salah").Append(En("Letters and patterns that go wrong most")).Append("</h3>\n");
        Patterns(h, c.Patterns, "patterns");
        if (c.Letters.Count > 0)
        {
            h.Append("<table class=\"letters\">\n<tr>").Append(Th("Huruf", "Letter", numeric: false)).Append(Th("Kali salah", "Times wrong"))
                .Append(Th("Diganti dengan", "Put instead", numeric: false)).Append("</tr>\n");
            // PutInstead holds the wrong letters in one string, the most frequent first, so "td"
            // is shown as "t, d".
            foreach (var l in c.Letters)
                h.Append("<tr><td class=\"word\">").Append(E(l.Letter.ToString())).Append("</td>").Append(Td(l.Count))
                    .Append("<td>").Append(E(string.Join(", ", l.PutInstead.Select(ch => ch.ToString())))).Append("</td></tr>\n");
            h.Append("</table>\n");
        }
        h.Append("</section>\n");
    }

    /// <summary>
    /// The order of the words is kept as given. The kind becomes a class of the list, and
    /// showTrouble picks the second line: wrong answers and hints, or times right first time.
    /// </summary>
    private static void Words(StringBuilder h, List<WordProgress> words, string kind, bool showTrouble)
    {
        if (words.Count == 0)
        {
            None(h);
            return;
        }
        h.Append("<ul class=\"words ").Append(kind).Append("\">\n");
        foreach (var w in words)
        {
            h.Append("<li>");
            // The alt text is empty because the word itself stands beside the picture. The data
            // address needs no escaping, as its fixed start and base64 hold no quotation mark.
            if (Picture(w.PicturePath) is { } data) h.Append("<img alt=\"\" src=\"").Append(data).Append("\">");
            h.Append("<span><span class=\"word\">").Append(E(w.Word)).Append("</span><br><span class=\"note\">").Append(E(w.ModeTitle));
            if (showTrouble) h.Append("; salah ").Append(Num(w.Record.Wrong)).Append(", petunjuk ").Append(Num(w.Record.Hints));
            else h.Append("; betul ").Append(Num(w.Record.RightFirstTime)).Append("×");
            h.Append("</span></span></li>\n");
        }
        h.Append("</ul>\n");
    }

    /// <summary>
    /// The id goes into the attribute unescaped, so callers pass fixed names only.
    /// </summary>
    private static void Patterns(StringBuilder h, IReadOnlyList<PatternCount> patterns, string id)
    {
        if (patterns.Count == 0)
        {
            None(h);
            return;
        }
        // At least 1, so that counts of zero cannot lead to a division by zero below.
        var max = Math.Max(1, patterns.Max(p => p.Count));
        h.Append("<table class=\"patterns\" id=\"").Append(id).Append("\">\n<tr>").Append(Th("Pola", "Pattern", numeric: false))
            .Append(Th("Kali salah", "Times wrong")).Append("<th></th>").Append(Th("Contoh", "Examples", numeric: false)).Append("</tr>\n");
        foreach (var p in patterns)
        {
            // The most frequent pattern gets 60 units and the rest their share: counts of 10 and 5
            // give 60 and 30. A floor of 2 keeps rare ones visible, so 1 against 50 gives 2, not
            // 1.2. With the bar starting at 1, the drawing's width of 62 leaves room for the edge
            // on both sides.
            var width = Math.Max(2, 60.0 * p.Count / max);
            h.Append("<tr><td>").Append(E(p.Pattern.Malay)).Append(En(p.Pattern.English)).Append("</td>").Append(Td(p.Count))
                .Append("<td><svg width=\"62\" height=\"12\" viewBox=\"0 0 62 12\" role=\"img\" aria-label=\"").Append(Num(p.Count))
                .Append("\"><rect x=\"1\" y=\"1\" height=\"10\" width=\"").Append(Num(Math.Round(width, 1)))
                .Append("\" fill=\"#888\" stroke=\"#000\" stroke-width=\"1\"/></svg></td><td>").Append(E(string.Join(", ", p.Words))).Append("</td></tr>\n");
        }
        h.Append("</table>\n");
    }

    // Bars of minutes per day, the scale's top and the first day of each week written on it.
    private static void DayChart(StringBuilder h, IReadOnlyList<PlayDay> days)
    {
        // The plot's own box; the margins around it hold the text. The viewBox comes to 378 by
        // 154, and the 34 units under the axis take the dates at 16 and the axis title at 30.
        const double left = 40, top = 10, width = 330, height = 110;
        // The scale ends on a whole minute: a busiest day of 12.3 gives 13. It is at least 1, so
        // days without play do not divide by zero. Max throws on an empty list; ChildReport.Make
        // supplies one entry for each of the ProgressReport.Days days.
        var max = Math.Max(1, Math.Ceiling(days.Max(d => d.Minutes)));
        var step = width / days.Count;
        // The invariant culture matters throughout the drawing: in a culture with a decimal comma,
        // 11.8 would be written 11,8 and the SVG attributes would be misread.
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<svg class=\"chart\" id=\"day-chart\" viewBox=\"0 0 {left + width + 8} {top + height + 34}\" role=\"img\" aria-label=\"Minit bermain setiap hari\">\n"));
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{top + height}\" x2=\"{left + width}\" y2=\"{top + height}\" stroke=\"#000\"/>"));
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{top}\" x2=\"{left}\" y2=\"{top + height}\" stroke=\"#000\"/>"));
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<text x=\"{left - 4}\" y=\"{top + 4}\" font-size=\"13\" text-anchor=\"end\">{max}</text>"));
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<text x=\"{left - 4}\" y=\"{top + height}\" font-size=\"13\" text-anchor=\"end\">0</text>"));
        h.Append(string.Create(CultureInfo.InvariantCulture, $"<text x=\"2\" y=\"{top + height / 2}\" font-size=\"12\">minit</text>\n"));
        for (var i = 0; i < days.Count; i++)
        {
            var d = days[i];
            // Each day has a slot of 330 / 28, about 11.8 units, and its bar keeps 2 units free on
            // either side. The first bar thus starts at 42 and is about 7.8 wide.
            var x = left + i * step + 2;
            // Six minutes on a scale of 12 give 55 of the 110 units. A very short day is raised to
            // 1.5 so that it can be seen, while time that rounds to 0.0 minutes draws nothing. SVG
            // counts y downwards, so the bar's top is the axis less this height.
            var barHeight = d.Minutes <= 0 ? 0 : Math.Max(1.5, height * d.Minutes / max);
            if (barHeight > 0)
                h.Append(string.Create(CultureInfo.InvariantCulture,
                    $"<rect class=\"bar\" data-day=\"{ProgressReport.Day(d.Day)}\" data-minutes=\"{d.Minutes}\" x=\"{x:0.#}\" y=\"{top + height - barHeight:0.#}\" width=\"{step - 4:0.#}\" height=\"{barHeight:0.#}\" fill=\"#888\" stroke=\"#000\" stroke-width=\"0.8\"/>"));
            // Over 28 days this labels days 0, 7, 14 and 21, and day 27, the report's own. Dates
            // are written day first, so 2 January is 2/1.
            if (i % 7 == 0 || i == days.Count - 1)
                h.Append(string.Create(CultureInfo.InvariantCulture,
                    $"<text x=\"{x + (step - 4) / 2:0.#}\" y=\"{top + height + 16}\" font-size=\"12\" text-anchor=\"middle\">{d.Day:d/M}</text>"));
        }
        h.Append(string.Create(CultureInfo.InvariantCulture, $"\n<text x=\"{left + width / 2}\" y=\"{top + height + 30}\" font-size=\"12\" text-anchor=\"middle\">hari (day)</text>\n</svg>\n"));
    }

    /// <summary>
    /// Gives null for no path, a missing file, one that is too large or one that cannot be read;
    /// Words then shows the word without a picture. The file is read and embedded anew for each
    /// list entry, so a word shared by several children adds its picture to the page each time.
    /// </summary>
    private static string? Picture(string? path)
    {
        if (path is null) return null;
        try
        {
            var info = new FileInfo(path);
            // Exists has to be asked first, because Length throws for a missing file. The size is
            // checked before reading, so a huge file is never loaded; one of exactly
            // MaxPictureBytes still passes, and base64 makes it a third longer.
            if (!info.Exists || info.Length > MaxPictureBytes) return null;
            return "data:image/svg+xml;base64," + Convert.ToBase64String(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Costs one picture and not the page: if it went further, GrownUpsReport would catch
            // it and say that no report could be made.
            return null;
        }
    }

    /// <summary>
    /// The Malay text and the value go in as they are, so callers pass fixed labels and the output
    /// of Num. Th treats its Malay text the same way.
    /// </summary>
    private static void Fact(StringBuilder h, string malay, string english, string value) =>
        h.Append("<div>").Append(malay).Append(En(english)).Append("<b>").Append(value).Append("</b></div>\n");

    private static void None(StringBuilder h) => h.Append("<p>Belum ada.").Append(En("None yet.")).Append("</p>\n");

    /// <summary>
    /// Starts with a space, so it can follow Malay text directly.
    /// </summary>
    private static string En(string english) => $" <span class=\"en\" lang=\"en\">{E(english)}</span>";
    /// <summary>
    /// Numeric headings share the class n with Td, which sets both to the right; a column of text
    /// needs numeric: false.
    /// </summary>
    private static string Th(string malay, string english, bool numeric = true) => $"<th{(numeric ? " class=\"n\"" : "")}>{malay}{En(english)}</th>";
    private static string Td(double value) => $"<td class=\"n\">{Num(value)}</td>";
    /// <summary>
    /// At most one decimal and none when it is zero: 12.5 stays 12.5 and 12.0 becomes 12. Whole
    /// numbers come through here too, as they convert to double.
    /// </summary>
    private static string Num(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Escapes text for an element or a quoted attribute.</summary>
    public static string E(string text) => WebUtility.HtmlEncode(text);
}
