/*
 * Plays two short scripted games as separate processes, turns their saved data into reports, and
 * checks those reports in a headless browser. Both games write to one data folder under a
 * temporary directory, and the report command reads that same folder, so the games must finish
 * before a report is made. Three outputs follow: one child's page, a page for all children, and a
 * CSV taken from standard output. The first page is also measured on screen, at paper width and as
 * a PDF. The browser's list of requests is checked after both pages have been opened.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>The progress report of a scripted game, made by <c>jomeja report</c> and opened in headless
/// Chromium: the page shows the child, the words that went wrong among those to practise and the day's
/// play in the chart, and asks for nothing outside the file.</summary>
public sealed class ReportBrowserTests
{
    /// <summary>Names a file to keep the screenshot in (docs/screenshots/take.sh gives the README's).</summary>
    public const string ShotVariable = "JOMEJA_REPORT_SHOT";

    // Ali spells "bola" wrong twice (putting the tiles back each time), then right; Siti right first time.
    private static async Task Play(string data, string child, params string[] lines)
    {
        // The script is named after the child, so two games in one folder keep separate scripts. A
        // name such as "Ali <b>&" therefore has to be legal in a file name too.
        var script = Path.Combine(data, child + ".txt");
        File.WriteAllLines(script, lines);
        var (code, _, stderr) = await GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", Path.Combine(data, "data"),
            "--headless", "--profile", child, "--scene", "belajar-mengeja", "--seed", "7", "--script", script]);
        Assert.True(code == 0, $"{child}'s game: exit code {code}: {stderr}");
    }

    private static async Task<string> Report(string data, params string[] args)
    {
        // The extra arguments choose the child, format and destination. With "--out -" the report
        // itself comes back as the returned text.
        var (code, stdout, stderr) = await GameProcess.RunAsync(["report", "--content", Repo.Root, "--data-dir", Path.Combine(data, "data"), .. args]);
        Assert.True(code == 0, $"report {string.Join(' ', args)}: exit code {code}: {stderr}");
        return stdout;
    }

    [WindowFact]
    public async Task The_report_of_a_scripted_game_shows_the_child_the_words_to_practise_and_the_chart_and_asks_no_network()
    {
        var data = Directory.CreateTempSubdirectory("jomeja-report-").FullName;
        try
        {
            // The name carries markup characters on purpose, to show that the page escapes them.
            // Each reset comes before the next word is typed, so the three attempts stay separate.
            await Play(data, "Ali <b>&",
                "at 1.5 type abol", "at 4.5 tap Canvas/Button Reset",
                "at 6.5 type aobl", "at 9.5 tap Canvas/Button Reset",
                "at 11.5 type bola", "at 16 quit");
            await Play(data, "Siti", "at 1.5 type bola", "at 6 quit");
            var page = Path.Combine(data, "ali.html");
            await Report(data, "--profile", "Ali <b>&", "--out", page);
            var all = Path.Combine(data, "all.html");
            await Report(data, "--all", "--out", all);
            var csv = await Report(data, "--all", "--format", "csv", "--out", "-");

            await using var browser = await HeadlessBrowser.StartAsync(900, 1300);
            await browser.OpenAsync(new Uri(page).AbsoluteUri);
            // The page packs its facts into one JSON string, so a single call brings them all
            // back. A broken image can be complete yet have naturalWidth 0, hence both conditions;
            // dayRows leaves out the heading row.
            var seen = (await browser.EvaluateAsync("""
                JSON.stringify({
                  name: document.querySelector('section.child h2.name').textContent,
                  bold: document.querySelectorAll('section.child h2 b').length,
                  practise: [...document.querySelectorAll('ul.practise .word')].map(e => e.textContent),
                  pictures: [...document.querySelectorAll('ul.practise img')].filter(i => i.complete && i.naturalWidth > 0).length,
                  bars: [...document.querySelectorAll('#day-chart rect.bar')].map(r => +r.getAttribute('data-minutes')),
                  dayRows: document.querySelectorAll('table.days tr').length - 1,
                  scripts: document.scripts.length,
                  width: document.documentElement.scrollWidth
                })
                """))!.GetValue<string>();
            var facts = JsonNode.Parse(seen)!;
            Assert.Equal("Ali <b>&", (string?)facts["name"]);
            // Unescaped, the name would create a b element inside the heading and this count would
            // be 1.
            Assert.Equal(0, (int)facts["bold"]!);
            Assert.Contains("bola", facts["practise"]!.AsArray().Select(w => (string?)w));
            Assert.Equal(1, (int)facts["pictures"]!);
            // Today's play: one bar of the chart, and its number in the table beside it.
            var bars = facts["bars"]!.AsArray();
            Assert.Single(bars);
            Assert.True((double)bars[0]! > 0, seen);
            Assert.Equal(1, (int)facts["dayRows"]!);
            Assert.Equal(0, (int)facts["scripts"]!);
            Assert.True((int)facts["width"]! <= 900, $"the page is wider than the window: {seen}");

            var png = await browser.ScreenshotAsync();
            using (var shot = SKBitmap.Decode(png))
                Assert.Equal((900, 1300), (shot.Width, shot.Height));
            // Unset or empty, the variable keeps nothing. The picture was taken before the resize
            // below, so it is 900 by 1300.
            if (Environment.GetEnvironmentVariable(ShotVariable) is { Length: > 0 } keep) File.WriteAllBytes(keep, png);

            // On A4: no wider than the paper's width on screen (210 mm at 96 px per inch), and printed on A4.
            await browser.ResizeAsync(794, 1123);
            Assert.True((await browser.EvaluateAsync("document.documentElement.scrollWidth"))!.GetValue<int>() <= 794);
            // Latin-1 maps every byte to one character, so the PDF's binary parts cannot upset the
            // text search.
            var pdf = System.Text.Encoding.Latin1.GetString(await browser.PrintAsync());
            var boxes = System.Text.RegularExpressions.Regex.Matches(pdf, @"/MediaBox\s*\[\s*0 0 ([\d.]+) ([\d.]+)\s*\]");
            Assert.NotEmpty(boxes);
            // PDF sizes are in points, 72 to the inch: 210 mm by 297 mm is about 595.28 by 841.89,
            // which rounds to 595 by 842.
            Assert.All(boxes, b => Assert.Equal((595, 842), ((int)Math.Round(double.Parse(b.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)),
                (int)Math.Round(double.Parse(b.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))));

            await browser.OpenAsync(new Uri(all).AbsoluteUri);
            var rows = (await browser.EvaluateAsync("JSON.stringify([...document.querySelectorAll('#children tr[data-child]')].map(r => r.dataset.child))"))!.GetValue<string>();
            Assert.Equal(["Ali <b>&", "Siti"], JsonNode.Parse(rows)!.AsArray().Select(n => (string?)n));

            // Assert.All passes on an empty list, so this first proves that requests were recorded
            // at all.
            Assert.NotEmpty(browser.Requests);
            Assert.All(browser.Requests, url => Assert.True(url.StartsWith("file:", StringComparison.Ordinal) || url.StartsWith("data:", StringComparison.Ordinal),
                $"the page asked for {url}"));

            // Three rows are the heading and one for each child; the empty piece after a final
            // line break is dropped.
            var csvRows = csv.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, csvRows.Length);
            // Two wrong tries leave the word at "practise", while Siti's single right one gives
            // "mastered". The closing comma makes the whole field match, and the columns after it
            // are left unchecked.
            Assert.StartsWith("Ali <b>&,belajar-mengeja,bola,practise,", csvRows[1]);
            Assert.StartsWith("Siti,belajar-mengeja,bola,mastered,", csvRows[2]);
        }
        finally
        {
            // The browser is disposed on leaving the try block, so it is closed before its pages
            // are deleted.
            Directory.Delete(data, true);
        }
    }
}
