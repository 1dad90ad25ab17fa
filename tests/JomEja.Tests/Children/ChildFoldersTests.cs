using JomEja.App;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using JomEja.Tests.Support;
using Xunit;

namespace JomEja.Tests.Children;

/// <summary>The children's folders on disk: a single-child folder of the release before moves into the first
/// child's with nothing lost, and a kill at any step of adding, removing or moving a child leaves every
/// other child's folder as it was.</summary>
public sealed class ChildFoldersTests
{
    /// <summary>Files the game of the release before made: 120 coins, 2 gems, levels 1 and 2 of Belajar Mengeja;
    /// beside them the level files of a child further on in three modes, in that release's level order: Mengeja
    /// Ayat's first 13 sentences, Siapa Saya's first 26 words and all 17 groups of Suku Kata Terbuka.</summary>
    private static string Fixture => Path.Combine(ContentFolder.RepositoryRoot(), "tests", "JomEja.Tests", "Storage", "fixtures", "single-child");

    private static void CopyFixture(string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(Fixture)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    // The files of every folder under children/ with their bytes, leftovers of a killed step left out.
    private static Dictionary<string, string> ChildFiles(string data, string? except = null)
    {
        var root = Path.Combine(data, ChildProfiles.ChildrenFolderName);
        return Directory.GetDirectories(root).Where(d => int.TryParse(Path.GetFileName(d), out _) && Path.GetFileName(d) != except)
            .SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories))
            .ToDictionary(f => Path.GetRelativePath(data, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
    }

    private static readonly Lazy<LevelRemap?> Remap = new(() => SingleChildLevels.Load(ContentFolder.RepositoryRoot(), _ => { }));

    // Opens the data folder as the game does: a single-child folder moves by the game's old level orders.
    private static ChildProfiles Open(string data, Action<string>? warn = null) => new(data, warn ?? (_ => { }), remap: () => Remap.Value);

    private static void AssertSingleChildKept(string data)
    {
        var children = Open(data);
        var child = Assert.Single(children.All);
        var store = new SettingsStore(child.SettingsPath, _ => { });
        Assert.Equal(120, store.GetInt("Total Coin Collected"));
        Assert.Equal(2, store.GetInt("Total Gem Collected"));
        Assert.Equal(1, store.GetInt("[Belajar Mengeja] Question Index"));
        Assert.Equal([0, 1], LevelUnlockFile.Read(Path.Combine(child.Folder, "belajar-mengeja.dat"), _ => { }));
        // The same sentences, words and groups in today's order: two sentences moved behind two others, two
        // words and a group no list holds any more are dropped, four groups moved behind three new ones.
        Assert.Equal([.. Enumerable.Range(0, 11), 13, 14], LevelUnlockFile.Read(Path.Combine(child.Folder, "mengeja-ayat.dat"), _ => { }));
        Assert.Equal([.. Enumerable.Range(0, 15), .. Enumerable.Range(17, 8), 26], LevelUnlockFile.Read(Path.Combine(child.Folder, "mengeja-siapa-saya.dat"), _ => { }));
        Assert.Equal([.. Enumerable.Range(0, 13), 16, 17, 18, 20], LevelUnlockFile.Read(Path.Combine(child.Folder, "suku-kata-terbuka.dat"), _ => { }));
        // The level to play follows its sentence or word; past the end of the old list, the first one not done.
        Assert.Equal(11, store.GetInt("[Mengeja Ayat] Question Index"));
        Assert.Equal(27, store.GetInt("[Mengeja Siapa Saya] Question Index"));
        Assert.Equal(13, store.GetInt("[Suku Kata Terbuka] Question Index"));
        Assert.False(File.Exists(Path.Combine(data, ChildProfiles.SettingsFileName)));
    }

    [Fact]
    public void A_single_child_folder_of_the_release_before_becomes_the_first_childs_with_every_coin_gem_and_level()
    {
        using var dir = new TempDirectory();
        CopyFixture(dir.Path);
        var warnings = new List<string>();
        var children = Open(dir.Path, warnings.Add);
        Assert.Equal(Path.Combine(dir.Path, "children", "1"), children.All[0].Folder);
        Assert.Contains(warnings, w => w.Contains("is now child 1's"));
        AssertSingleChildKept(dir.Path);
        // Opened again, nothing moves or is remapped twice.
        var moved = ChildFiles(dir.Path);
        AssertSingleChildKept(dir.Path);
        Assert.Equal(moved, ChildFiles(dir.Path));
    }

    [Fact]
    public void A_save_a_kill_cut_short_in_the_single_child_folder_is_finished_before_its_levels_are_remapped()
    {
        using var dir = new TempDirectory();
        CopyFixture(dir.Path);
        // The save of old level 13 ("Bulan terang.") with its question index was cut short after its journal.
        var ayat = Path.Combine(dir.Path, "mengeja-ayat.dat");
        var scratch = Path.Combine(dir.Path, "scratch.bin");
        LevelUnlockFile.Write(scratch, [.. Enumerable.Range(0, 14)]);
        SaveJournal.Write(dir.Path, [new(ayat, File.ReadAllBytes(scratch))]);
        File.Delete(scratch);

        var child = Open(dir.Path).All[0];
        // Opening the child's settings plays any journal in the child's folder, as the game does at start.
        _ = new SettingsStore(child.SettingsPath, _ => { });
        Assert.Equal([.. Enumerable.Range(0, 11), 13, 14, 11], LevelUnlockFile.Read(Path.Combine(child.Folder, "mengeja-ayat.dat"), _ => { }));
        Assert.False(File.Exists(SaveJournal.PathIn(child.Folder)));
    }

    [Fact]
    public void After_the_move_each_map_marks_done_the_words_the_child_solved_in_the_release_before()
    {
        using var dir = new TempDirectory();
        CopyFixture(dir.Path);
        // The real game moves the folder at its first start.
        var (code, _, err) = GameProcess.Run(["--headless", "--content", ContentFolder.RepositoryRoot(), "--data-dir", dir.Path, "--scene", "home", "--seconds", "1"]);
        Assert.True(code == 0, $"exit {code}: {err}");

        // What the child had solved, by the words that release showed; a word no list holds now is left out.
        var solved = new (string Map, string[] Words, string Next)[]
        {
            ("belajar-mengeja-levels", ["bola", "buku"], "buku"),
            ("mengeja-ayat-levels", ["Adik tidur.", "Ibu masak.", "Abang lari.", "Saya mandi.", "Adik ketawa.", "Kakak menyanyi.", "Burung terbang.",
                "Ikan berenang.", "Itik berenang.", "Katak melompat.", "Ayah memandu.", "Hari ini panas.", "Hari ini hujan."], "Bulan terang."),
            // katak and singa are no longer in the list
            ("mengeja-siapa-saya-levels", ["kuda", "rusa", "topi", "baju", "sudu", "lori", "rama-rama", "kura-kura", "ikan", "ayam", "ular", "itik",
                "epal", "rumah", "bulan", "tikus", "gajah", "kasut", "pokok", "arnab", "unta", "siput", "roket", "kucing"], "pisang"),
            // Groups by their titles now: "ja ji ju" is "ja je"; the old "to-ma-to" (tomato, kuali, delima, tuala,
            // buaya) shares most of its words with today's "bu-a-ya". Past the old end: the first group not done.
            ("suku-kata-terbuka-levels", ["ba bi bu", "ca ci cu", "da di du", "ga gi gu", "ja je", "ka ki ku", "la li lu", "ma mi mu", "na ni nu",
                "pa pi pu", "ra ri ru", "sa si su", "ta ti tu", "a i u", "ke-re-ta", "pe-ra-hu", "bu-a-ya"], "ha hi"),
        };
        foreach (var (map, words, next) in solved)
        {
            using var game = new GameSession(map, dir.Path, child: ChildProfiles.DefaultName(1));
            game.RunFor(0.6);
            var levels = LevelSelectionUnlock.Instance!;
            var buttons = levels.goParentLevelSelection!.Transform;
            var marked = Enumerable.Range(0, buttons.ChildCount).Select(i => buttons.GetChild(i).GameObject)
                .Where(b => b.GetComponent<Image>()?.Picture == levels.svgButton[0])
                .Select(b => b.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text);
            Assert.Equal(words.Order(StringComparer.Ordinal), marked.Order(StringComparer.Ordinal));
            var library = WordsLibrary.Instance!;
            var index = game.Engine.Settings.GetInt(levels.playerPrefName);
            Assert.Equal(next, library.flagUseWordsCollectionLibrary ? library.setOfWordsCollection[index].word : library.setOfWords[index].word);
            game.Dispose(keepData: true);
        }
    }

    [Fact]
    public void A_kill_at_any_step_of_the_move_into_the_first_childs_folder_loses_nothing()
    {
        using var dir = new TempDirectory();
        using var kills = new TempDirectory();
        CopyFixture(dir.Path);
        var copies = Record(dir.Path, kills.Path, () => _ = Open(dir.Path));
        Assert.True(copies.Count >= 6, $"{copies.Count} steps");
        foreach (var copy in copies) AssertSingleChildKept(copy);
    }

    [Fact]
    public void A_kill_at_any_step_of_adding_or_removing_a_child_leaves_every_other_child_as_they_were()
    {
        using var dir = new TempDirectory();
        using var kills = new TempDirectory();
        var children = new ChildProfiles(dir.Path, _ => { });
        children.Change("1", "Ali", "kucing");
        var siti = children.Add("Siti", "gajah")!;
        foreach (var child in children.All)
        {
            var store = new SettingsStore(child.SettingsPath, _ => { });
            store.SetInt("Total Coin Collected", child.Name.Length * 100);
            store.Flush();
        }
        var before = ChildFiles(dir.Path);

        var adding = Record(dir.Path, kills.Path, () => Assert.NotNull(children.Add("Nur", "arnab")));
        foreach (var copy in adding)
        {
            var reopened = new ChildProfiles(copy, _ => { });
            Assert.Equal(before, ChildFiles(copy, except: "3"));
            Assert.Equal(["Ali", "Siti"], reopened.All.Take(2).Select(c => c.Name));
            Assert.True(reopened.All.Count is 2 or 3);
            Assert.DoesNotContain(Directory.GetDirectories(reopened.Root), d => Path.GetFileName(d).StartsWith('.'));
        }

        var removing = Record(dir.Path, kills.Path, () => Assert.True(children.Remove(siti.Id)));
        var others = ChildFiles(dir.Path);
        foreach (var copy in removing)
        {
            var reopened = new ChildProfiles(copy, _ => { });
            Assert.Equal(others, ChildFiles(copy, except: siti.Id));
            Assert.Contains(reopened.All.Count, new[] { 2, 3 });
            Assert.Equal(reopened.All.Count == 3 ? ["Ali", "Siti", "Nur"] : ["Ali", "Nur"], reopened.All.Select(c => c.Name));
        }
        Assert.Equal(["Ali", "Nur"], new ChildProfiles(dir.Path, _ => { }).All.Select(c => c.Name));
    }

    [Fact]
    public void The_last_child_is_never_removed_and_a_thirteenth_is_not_added()
    {
        using var dir = new TempDirectory();
        var children = new ChildProfiles(dir.Path, _ => { });
        Assert.False(children.Remove(children.All[0].Id));
        for (var i = 1; i < ChildProfiles.Max; i++) Assert.NotNull(children.Add($"Anak {i + 1}", ChildProfiles.Pictures[i]));
        Assert.Null(children.Add("Lebih", "kucing"));
        Assert.Equal(ChildProfiles.Max, new ChildProfiles(dir.Path, _ => { }).All.Count);
    }

    [Fact]
    public void A_damaged_child_is_moved_aside_and_the_other_children_play_on()
    {
        using var dir = new TempDirectory();
        var children = new ChildProfiles(dir.Path, _ => { });
        children.Change("1", "Ali", "kucing");
        children.Add("Siti", "gajah");
        // Child 2's name file is garbage and a file stands where a child's folder belongs.
        File.WriteAllText(Path.Combine(children.Root, "2", ChildProfiles.ChildFileName), "not a name file");
        File.WriteAllText(Path.Combine(children.Root, "7"), "not a folder");
        var warnings = new List<string>();
        var reopened = new ChildProfiles(dir.Path, warnings.Add);
        Assert.Equal(["Ali", "Anak 2"], reopened.All.Select(c => c.Name));
        Assert.Contains(warnings, w => w.Contains("child's name file") && w.Contains("moved it aside"));
        Assert.Contains(warnings, w => w.Contains("child's folder") && w.Contains("the other children play on"));
        Assert.Single(Directory.GetFiles(children.Root, "7.broken-*"));
    }

    // Runs the step with the data folder copied after every change it makes on disk: each copy is what a
    // kill at that moment leaves.
    private static List<string> Record(string data, string kills, Action step)
    {
        var copies = new List<string>();
        AtomicFile.DiskStep = _ =>
        {
            var copy = Path.Combine(kills, Guid.NewGuid().ToString("N"));
            CopyTree(data, copy);
            copies.Add(copy);
        };
        try
        {
            step();
        }
        finally
        {
            AtomicFile.DiskStep = null;
        }
        return copies;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyTree(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
