/*
 * Checks the progress report from single wrong letters up to the finished page. The smaller tests
 * cover spelling patterns, CSV cells and level counts; the larger ones write children's records to
 * a temporary data folder, make a report from them and compare its figures with its HTML, JSON and
 * CSV forms. Content comes from the repository's own word lists, so the sample words must stay in
 * them, apart from the one meant to be missing. Two tests run the report as a separate process on
 * a folder that must stay unchanged, and the last two replace the static page opener and put it
 * back.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using JomEja.Game.Services;
using JomEja.Game.Services.Report;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using JomEja.Tests.Support;
using Xunit;
using static JomEja.Tests.Scenes.BelajarMengejaJourneyTests;

namespace JomEja.Tests.Report;

/// <summary>The progress report: the spelling patterns worked out from the wrong letters, the group's rows,
/// the CSV a spreadsheet opens safely, a data folder only read (its lock left to the game, a kill's journal
/// read but not finished), and the corner's buttons that make and open it.</summary>
public sealed class ProgressReportTests
{
    /// <summary>
    /// Fixed, so that the recent days counted back from it always hold the same sample records.
    /// </summary>
    private static readonly DateOnly Today = new(2027, 1, 4);

    /// <summary>
    /// Each row is a word, a position counted from 0 without spaces, the letter wrongly put there
    /// and the pattern ids in the order expected. "order" joins in when the letter put belongs
    /// right beside the place: in "meja" the j put at 1 is the letter of place 2. In "Adik tidur."
    /// the t put at 3 is the first letter of the next word, so neighbours are seen across the
    /// space.
    /// </summary>
    public static TheoryData<string, int, char, string[]> WrongLetters() => new()
    {
        // the weak e of "ketam" written as a
        { "ketam", 1, 'a', ["e"] },
        { "meja", 1, 'i', ["e"] },
        { "meja", 1, 'j', ["e", "order"] },
        { "bunga", 2, 'm', ["ng-ny"] },
        { "bunga", 3, 'n', ["ng-ny", "order"] },
        { "nyanyi", 1, 'i', ["ng-ny"] },
        { "syiling", 1, 'h', ["sy-kh-gh"] },
        { "ikan", 3, 'm', ["closed-last"] },
        { "kasut", 4, 'd', ["closed-last"] },
        { "pandai", 5, 'y', ["diphthong"] },
        { "bola", 1, 'u', ["vowel"] },
        { "bola", 0, 'd', ["consonant"] },
        // a sentence's answer has no spaces: each word's last syllable is its own
        { "Adik tidur.", 3, 't', ["closed-last", "order"] },
        { "Adik tidur.", 8, 'l', ["closed-last"] },
        { "Adik tidur.", 7, 'o', ["vowel"] },
        { "Adik tidur.", 0, 'a', ["capital"] },
        { "Adik tidur.", 0, 'b', ["capital", "vowel"] },
        { "Burung terbang.", 0, 'p', ["capital", "consonant"] },
        // the full stop, and past the end: no letter, no pattern
        { "Adik tidur.", 9, 'x', [] },
        { "bola", 4, 'x', [] },
    };

    /// <summary>
    /// The ids are compared as a sequence, so their order counts and not only which ones are
    /// present.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongLetters))]
    public void A_wrong_letter_shows_the_patterns_of_where_it_was_put(string word, int position, char placed, string[] patterns) =>
        Assert.Equal(patterns, SpellingPatterns.Of(word, position, placed).Select(p => p.Id));

    /// <summary>
    /// Two steps are seen here. A text that begins with =, +, - or @ gets an apostrophe in front; a
    /// text with a comma, a quote or a line break is then put in quotes, with inner quotes doubled.
    /// "+60 12" needs only the first, "Ali, Abu" only the second, and the HYPERLINK row both.
    /// </summary>
    [Theory]
    [InlineData("Ali", "Ali")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+60 12", "'+60 12")]
    [InlineData("-1", "'-1")]
    [InlineData("@siti", "'@siti")]
    [InlineData("Ali, Abu", "\"Ali, Abu\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void A_csv_cell_is_quoted_when_it_must_be_and_never_read_as_a_formula(string text, string cell) =>
        Assert.Equal(cell, ReportData.Cell(text));

    // Two children: Ali missed "bola" twice (the e of "teko" once) and bought a hint; Siti was right first time.
    private static ChildProfiles TwoChildren(string data)
    {
        var children = new ChildProfiles(data, _ => { });
        // The name carries a tag so that the HTML test can see it escaped. In letters, each entry
        // is position, letter put and how often: 1:a:1 on "teko" is one a in place of the e. With
        // these records, box=0 comes out as mastered and box=1 as a word to practise, as long as
        // the game still has the word.
        Write(children.FindOrAdd("Ali <i>")!, new()
        {
            [ChildProgress.WordKey("belajar-mengeja", "bola")] = "seen=3 first=0 wrong=2 hints=1 last=2027-01-04 box=1 boxday=2027-01-04 letters=0:a:1,1:b:1,1:u:1",
            [ChildProgress.WordKey("belajar-mengeja", "teko")] = "seen=2 first=1 wrong=1 hints=0 last=2027-01-03 box=0 letters=1:a:1",
            [ChildProgress.WordKey("kumpul-huruf", "ikan")] = "seen=1 first=0 wrong=1 hints=0 last=2027-01-04 box=1 letters=3:m:1",
            // a word since taken out of the list: the game never asks it again
            [ChildProgress.WordKey("belajar-mengeja", "dinosaur")] = "seen=2 first=0 wrong=2 hints=0 last=2027-01-02 box=1 letters=0:t:2",
            [ChildProgress.PlayedKeyPrefix + "2027-01-03"] = "seconds=600 coins=20",
            [ChildProgress.PlayedKeyPrefix + "2027-01-04"] = "seconds=90 coins=10",
            // a day before the chart's four weeks counts in the totals only
            [ChildProgress.PlayedKeyPrefix + "2026-11-01"] = "seconds=120 coins=5",
            [ChildProgress.StarsKey("belajar-mengeja", 0)] = 2,
        }, [0]);
        // Here the a was put for the e twice in one asking, so the letter count is 2 while wrong
        // is 1; the group's patterns add up the letter counts.
        Write(children.FindOrAdd("Siti")!, new()
        {
            [ChildProgress.WordKey("belajar-mengeja", "bola")] = "seen=1 first=1 wrong=0 hints=0 last=2027-01-04 box=0",
            [ChildProgress.WordKey("belajar-mengeja", "teko")] = "seen=1 first=0 wrong=1 hints=0 last=2027-01-04 box=1 letters=1:a:2",
            [ChildProgress.PlayedKeyPrefix + "2027-01-04"] = "seconds=300 coins=20",
            [ChildProgress.StarsKey("belajar-mengeja", 0)] = 3,
        }, [0]);
        return children;
    }

    /// <summary>
    /// Writes a child's records to disk as the report will find them: settings in one file,
    /// finished levels in another, with levels counted from 0. A value must be an int or a string;
    /// anything else fails at the cast.
    /// </summary>
    private static void Write(ChildProfile child, Dictionary<string, object> entries, List<int> levels)
    {
        var store = new SettingsStore(child.SettingsPath, _ => { });
        foreach (var (key, value) in entries)
            if (value is int n) store.SetInt(key, n);
            else store.SetString(key, (string)value);
        // The report reads the files, so the entries must have left the store before it is made.
        store.Flush();
        LevelUnlockFile.Write(Path.Combine(child.Folder, "belajar-mengeja.dat"), levels);
    }

    /// <summary>
    /// The real word lists and scenes, loaded through the same library as the game. An error
    /// reported while reading them fails the test at once instead of giving a report with gaps.
    /// </summary>
    private static ReportContent Content()
    {
        var root = ContentFolder.RepositoryRoot();
        var assets = new JomEja.Platform.Assets.AssetCatalog(root);
        return new ReportContent(new JomEja.Platform.Content.SceneFileLibrary(root, JomEja.App.Game.ComponentAssemblies, assets), assets, e => Assert.Fail(e));
    }

    /// <summary>A level is one record of the mode's list: a word, a sentence, or in Suku Kata Terbuka a group of words.</summary>
    [Theory]
    [InlineData("belajar-mengeja")]
    [InlineData("suku-kata-terbuka")]
    [InlineData("mengeja-ayat")]
    [InlineData("mengeja-siapa-saya")]
    [InlineData("mengeja-teka-gambar")]
    public void A_modes_levels_are_counted_as_its_map_shows_them(string slug)
    {
        // Counts the records by their text, without the loader, so that the two counts are
        // independent. It relies on each record starting with exactly this indentation.
        var levels = File.ReadAllLines(Path.Combine(ContentFolder.RepositoryRoot(), "content", "words", slug + ".yaml"))
            .Count(l => l.StartsWith("  - word: ", StringComparison.Ordinal));
        Assert.Equal(levels, Content().ModeOf(slug).LevelCount);
    }

    /// <summary>The stars a report counts are those the map shows: a level finished before stars were kept
    /// shows one; a level past the end of the list (a shortened list) is not counted.</summary>
    [Fact]
    public void A_modes_stars_and_levels_are_those_its_map_shows()
    {
        using var data = new TempDirectory();
        var children = new ChildProfiles(data.Path, _ => { });
        var count = Content().ModeOf("belajar-mengeja").LevelCount;
        // Levels count from 0, so the index equal to count is one past the end. Levels 0 and 1
        // have no stars on record and give one each, level 2 gives three: 3 levels and 1 + 1 + 3 =
        // 5 stars.
        Write(children.FindOrAdd("Ali")!, new() { [ChildProgress.StarsKey("belajar-mengeja", 2)] = 3 }, [0, 1, 2, count]);
        var report = ProgressReport.Make(children.All, group: false, Content(), Today);

        var mode = Assert.Single(report.Children[0].Modes, m => m.Slug == "belajar-mengeja");
        Assert.Equal((3, 5), (mode.LevelsFinished, mode.Stars));
    }

    [Fact]
    public void A_group_report_has_a_row_per_child_the_groups_patterns_and_each_childs_own_page()
    {
        using var data = new TempDirectory();
        var children = TwoChildren(data.Path);
        var report = ProgressReport.Make(children.All, group: true, Content(), Today);

        var (ali, siti) = (report.Children[0], report.Children[1]);
        // "dinosaur" has box=1 too but is missing here, as the game's list no longer holds it.
        Assert.Equal(["bola", "ikan"], ali.ToPractise.Select(w => w.Word));
        Assert.Equal(["teko"], ali.Mastered.Select(w => w.Word));
        // The recent figures leave out the day in November: 600 + 90 seconds are 11.5 minutes, on
        // 2 days, with 20 + 10 coins.
        Assert.Equal((11.5, 2, 30, 1, 1, 2), (ali.RecentMinutes, ali.RecentDaysPlayed, ali.RecentDays.Sum(d => d.Coins), ali.Hints, ali.LevelsFinished, ali.Stars));
        // The totals take it in again: 810 seconds are 13.5 minutes, on 3 days, with 35 coins.
        Assert.Equal((13.5, 3, 35), (Math.Round(ali.SecondsAllTime / 60, 1), ali.DaysPlayedAllTime, ali.CoinsAllTime));
        Assert.Equal(Today, ali.RecentDays[^1].Day);
        // There is an entry for each day of the window, though only two of them were played.
        Assert.Equal(ProgressReport.Days, ali.RecentDays.Count);
        Assert.NotNull(ali.ToPractise.First().PicturePath);
        // The e of "teko" went wrong for both (three times): the group's most missed pattern.
        Assert.Equal(("e", 3), (report.GroupPatterns[0].Pattern.Id, report.GroupPatterns[0].Count));
        // The m put for the last n of "ikan" leads back to that word, so a pattern can name its
        // examples.
        Assert.Contains(ali.Patterns, p => p.Pattern.Id == "closed-last" && p.Words.SequenceEqual(["ikan"]));
        Assert.Equal(["teko"], siti.ToPractise.Select(w => w.Word));

        var html = ReportHtml.Write(report);
        // The name is read from the attribute, where its angle brackets must be escaped as well.
        Assert.Equal(["Ali &lt;i&gt;", "Siti"], Regex.Matches(html, "<tr data-child=\"([^\"]*)\"").Select(m => m.Groups[1].Value));
        Assert.Equal(2, Regex.Matches(html, "<section class=\"child\"").Count);
        Assert.DoesNotContain("<i>", html);
        // The page must stand by itself: no script and no web address. Both schemes are tested, as
        // "http:" is not found within "https:".
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("http:", html);
        Assert.DoesNotContain("https:", html);

        using var json = JsonDocument.Parse(ReportData.Json(report));
        // JSON carries the name as it is; only the HTML form escapes it.
        Assert.Equal(["Ali <i>", "Siti"], json.RootElement.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()));
        Assert.Equal("e", json.RootElement.GetProperty("groupPatterns")[0].GetProperty("pattern").GetString());

        var rows = ReportData.Csv(report).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ReportData.CsvHeader, rows[0]);
        // Only the first four cells are compared: child, mode, word and state. Cutting at commas
        // works because none of these cells needs quotes. The word taken out of the list keeps a
        // row here, as "retired".
        Assert.Equal(["Ali <i>,belajar-mengeja,bola,practise", "Ali <i>,belajar-mengeja,dinosaur,retired", "Ali <i>,belajar-mengeja,teko,mastered", "Ali <i>,kumpul-huruf,ikan,practise",
            "Siti,belajar-mengeja,bola,mastered", "Siti,belajar-mengeja,teko,practise"], rows[1..].Select(r => string.Join(',', r.Split(',')[..4])));
    }

    // The lock file is held by the game (it cannot be read): its time stands for it.
    private static Dictionary<string, (byte[] Bytes, DateTime Written)> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(folder, p),
            p => File.Exists(p) && Path.GetFileName(p) != DataDirectoryLock.FileName
                ? (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p))
                : ([], File.Exists(p) ? File.GetLastWriteTimeUtc(p) : Directory.GetLastWriteTimeUtc(p)));

    /// <summary>The game plays (it holds the lock) and a kill left a save journal: the report reads the
    /// journal's newer record, and leaves the lock, the journal and every file as they were.</summary>
    [Fact]
    public void The_report_reads_the_data_folder_while_the_game_holds_it_and_changes_nothing()
    {
        using var data = new TempDirectory();
        var children = TwoChildren(data.Path);
        var ali = children.All[0];
        // The record holds one new word and none of Ali's earlier ones, so a report made from the
        // old settings file would show other words.
        var newer = new Dictionary<string, object>
        {
            [ChildProgress.WordKey("belajar-mengeja", "buku")] = "seen=1 first=0 wrong=1 hints=0 last=2027-01-04 box=1 letters=0:d:1",
        };
        // The journal is written but not carried out: the settings file still has its old contents
        // when the report starts.
        SaveJournal.Write(ali.Folder, [new SaveJournal.Entry(ali.SettingsPath, SettingsFileFormat.Encode(newer))]);

        // Held by this process for the whole test, as a running game would hold it.
        using var game = DataDirectoryLock.Acquire(data.Path);
        Assert.Equal(LockState.Held, game.State);
        // Taken after the lock and the journal exist, so both belong to what must stay the same.
        var before = Snapshot(data.Path);
        // Outside the data folder, since a report is refused a place inside it.
        var output = Path.Combine(Directory.CreateTempSubdirectory("jomeja-report-out-").FullName, "ali.json");
        // A separate process, so the lock is truly met from outside. The name is given in other
        // capitals than the stored "Ali <i>" and must still find the child.
        var (code, _, stderr) = GameProcess.Run("report", "--data-dir", data.Path, "--profile", "ali <I>", "--format", "json", "--out", output);
        Assert.True(code == 0, stderr);

        // Comparing the names catches files added or removed; the loop below then compares
        // contents and times.
        Assert.Equal(before.Keys.Order(), Snapshot(data.Path).Keys.Order());
        foreach (var (name, (bytes, written)) in Snapshot(data.Path))
            Assert.True(before[name].Bytes.SequenceEqual(bytes) && before[name].Written == written, $"{name} changed");
        // A second attempt still finds the folder taken, so the report neither freed the lock nor
        // took it over.
        using (var again = DataDirectoryLock.Acquire(data.Path)) Assert.Equal(LockState.Busy, again.State);
        using var json = JsonDocument.Parse(File.ReadAllText(output));
        var child = json.RootElement.GetProperty("children").EnumerateArray().Single();
        // The journal's record replaces the settings as a whole: "bola" and "ikan" from the old
        // file are gone.
        Assert.Equal(["buku"], child.GetProperty("toPractise").EnumerateArray().Select(w => w.GetProperty("word").GetString()));
    }

    /// <summary>
    /// Exit code 1 is for a child who does not exist, 2 for a command line that is wrong in itself.
    /// The mark {data} is replaced in the test, as the temporary folder has no name yet when the
    /// rows are written.
    /// </summary>
    [Theory]
    [InlineData(new[] { "report", "--profile", "Nobody" }, 1, "no child named 'Nobody' (the children: Ali <i>, Siti)")]
    [InlineData(new[] { "report", "--profile", "Siti", "--all" }, 2, "--profile NAME or --all, not both")]
    [InlineData(new[] { "report", "--format", "pdf" }, 2, "--format wants html, json or csv, not 'pdf'")]
    [InlineData(new[] { "--all" }, 2, "--all, --out and --format belong to jomeja report")]
    [InlineData(new[] { "report", "--out", "{data}/children/1/settings.txt" }, 2, "is inside the data folder")]
    public void A_report_asked_wrongly_says_what_is_wrong_and_writes_nothing(string[] args, int exit, string message)
    {
        using var data = new TempDirectory();
        // Only the files it writes are needed, so the returned profiles are dropped.
        TwoChildren(data.Path);
        var before = Snapshot(data.Path);
        var output = Path.Combine(Directory.CreateTempSubdirectory("jomeja-report-out-").FullName, "r.html");
        string[] line = [.. args.Select(a => a.Replace("{data}", data.Path)), "--data-dir", data.Path];
        // A row with its own --out keeps it. The others get a path outside the data folder, so
        // that a report written in spite of the error would be found.
        if (!args.Contains("--out")) line = [.. line, "--out", output];
        var (code, stdout, stderr) = GameProcess.Run(line, null);
        Assert.Equal(exit, code);
        Assert.Contains(message, stderr);
        Assert.False(File.Exists(output), stdout);
        // Also covers the row that aims at a child's settings file: that file must keep its
        // contents.
        foreach (var (name, (bytes, _)) in Snapshot(data.Path)) Assert.True(before[name].Bytes.SequenceEqual(bytes), $"{name} changed");
    }

    /// <summary>A child plays, then the corner's buttons make the report of that child and of every child
    /// and hand each to the browser's opener as the address of a file only this user can read.</summary>
    [Fact]
    public void The_corners_buttons_make_the_report_and_open_it_in_the_browser()
    {
        using var data = new TempDirectory();
        // Siti's session only has to create her profile. It comes first and keeps its data, which
        // puts her before Ali in the report of all children.
        using (var siti = new GameSession("belajar-mengeja-levels", data.Path, child: "Siti", today: () => Today))
            siti.Dispose(keepData: true);
        var opened = new List<string>();
        // The opener is static and outlives the session, so it is put back even when an assertion
        // fails.
        try
        {
            using var game = new GameSession("belajar-mengeja-levels", data.Path, child: "Ali", today: () => Today);
            // after the engine starts: a start puts the system's opener back
            OpenUrl.Opener = opened.Add;
            game.RunFor(0.6);
            OpenLevel(game, 1);
            // The letters of "bola" in the wrong order, so that the word ends up among those to
            // practise.
            Spell(game, "abol");
            Judged(game);
            game.Engine.LoadScene("home");
            game.WaitForScene("home");
            game.RunFor(0.5);
            // The panel is opened directly; how a grown-up gets to it is not part of this test.
            game.Find("Canvas/Panel Grown Ups").SetActive(true);
            game.RunFor(0.5);

            game.Tap("Canvas/Panel Grown Ups/Button Report");
            game.RunFor(0.5);
            // The button carries the name of the child who is playing, so it is clear whose report
            // it makes.
            Assert.Equal("Ali", game.TextOf("Canvas/Panel Report/Button Report/Label"));
            game.Tap("Canvas/Panel Report/Button Report");
            var page = Assert.Single(opened);
            Assert.StartsWith("file:///", page);
            // Uri turns the address back into a path, undoing any escaped characters.
            var file = new Uri(page).LocalPath;
            var html = File.ReadAllText(file);
            Assert.Contains("<h2 class=\"name\">Ali</h2>", html);
            // Within the practise list, the first entry must be the misspelled word and have a
            // picture.
            Assert.Matches("<ul class=\"words practise\">\\s*<li><img [^>]*><span><span class=\"word\">bola</span>", html);
            Assert.Contains(GrownUpsReport.Made, game.TextOf("Canvas/Panel Report/Status"));
            // The owner's rights on the folder are what keep others from the page. Windows has no
            // such mode bits, and asking for them there throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));

            game.Tap("Canvas/Panel Report/Button Report All");
            // The first page is still in the list, so the report of all children is the second
            // entry.
            Assert.Equal(2, opened.Count);
            var all = File.ReadAllText(new Uri(opened[1]).LocalPath);
            Assert.Equal(["Siti", "Ali"], Regex.Matches(all, "<tr data-child=\"([^\"]*)\"").Select(m => m.Groups[1].Value));
        }
        finally { OpenUrl.Opener = SystemBrowser.Open; }
    }

    /// <summary>
    /// Three grounds for refusal: a path that is not absolute, a page that does not exist, and a
    /// file that exists but is not a page.
    /// </summary>
    [Theory]
    [InlineData("relative.html")]
    [InlineData("/no/such/report.html")]
    [InlineData("{dir}/script.sh")]
    public void Only_a_page_the_game_wrote_is_opened(string path)
    {
        using var data = new TempDirectory();
        // The script is really there, so its refusal cannot come from a missing file.
        File.WriteAllText(data.File("script.sh"), "echo");
        var opened = new List<string>();
        // Catches whatever would be opened, so that no browser starts during the test.
        OpenUrl.Opener = opened.Add;
        try
        {
            // Refusal shows in two ways: the result is false, and the opener is not called.
            Assert.False(OpenUrl.OpenPage(path.Replace("{dir}", data.Path), _ => { }));
            Assert.Empty(opened);
        }
        finally { OpenUrl.Opener = SystemBrowser.Open; }
    }
}
