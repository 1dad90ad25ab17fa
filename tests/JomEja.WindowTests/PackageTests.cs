/*
 * Runs the packaged game and reads what it leaves behind, then opens the archives themselves and
 * checks their contents. Running tests take an empty home from the shared PackagedGame fixture,
 * write a timed script with Script, start the game with Play, and after it has ended judge the
 * exit code, the JSON dump or screenshot, and the log. Archive tests go through the Layouts table
 * into CheckArchive, which hands the bytes to the checks for executables, glibc and macOS
 * versions. The signature test reads the same Mac archives and then damages copies of one program
 * to prove that its checker notices. Archives that ./package skipped are reported to the test
 * output instead of failing, except where a test needs at least one.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using JomEja.Platform.Assets;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace JomEja.WindowTests;

/// <summary>The installable archives, tried as a parent would: unpacked outside the checkout, started with an
/// empty home directory and nothing else installed for it.</summary>
public sealed partial class PackageTests(PackagedGame game, ITestOutputHelper output) : IClassFixture<PackagedGame>
{
    /// <summary>
    /// Follows from HOME alone, so it must be given the same home the game was started with; the
    /// tests of the .deb and of the missing library use it too.
    /// </summary>
    private static string DataFolder(string home) => Path.Combine(home, ".local", "share", "jomeja");

    /// <summary>
    /// Call it only after the game has ended, and with a home used for that check alone: the log is
    /// read whole, so a line from an earlier run in the same home would count as well.
    /// </summary>
    private static void AssertQuietLog(string home)
    {
        var log = Path.Combine(DataFolder(home), "jomeja.log");
        // The log has to exist before its lines mean anything: a game that wrote its data
        // elsewhere would otherwise look quiet.
        Assert.True(File.Exists(log), $"no log in {DataFolder(home)}: the data is not kept where Linux expects it");
        var lines = File.ReadAllLines(log);
        // Only the start of a line counts, in exactly this lower case; the word "error:" further
        // along a line is let through.
        Assert.DoesNotContain(lines, l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the script beside the home instead of in it, so the game still finds its home empty:
    /// for a home /tmp/a the file is /tmp/a.script. The name comes from the home, so a second call
    /// with the same home overwrites the first script.
    /// </summary>
    private string Script(string home, string text)
    {
        var path = Path.Combine(home, "..", Path.GetFileName(home) + ".script");
        File.WriteAllText(path, text);
        return path;
    }

    [PackageFact]
    public void The_unpacked_game_checks_its_content_and_solves_a_level_headless_with_an_empty_home()
    {
        // The check command gets a home of its own, so nothing it may write there can help the
        // runs that follow.
        var checkHome = game.EmptyHome();
        var (checkCode, checkOutput) = game.Play(checkHome, ["check"]);
        Assert.True(checkCode == 0, $"jomeja check failed in the unpacked game:\n{checkOutput}");
        Assert.Contains("scenes and content are sound", checkOutput);

        // every scene starts (their components are found and filled by reflection, which trimming must keep)
        var scenes = JomEja.Platform.Content.SceneFileLibrary.ListedScenes(game.Folder);
        // Without this an empty list would skip the loop and the test would pass with no scene
        // tried.
        Assert.NotEmpty(scenes);
        foreach (var scene in scenes)
        {
            // A fresh home per scene keeps the logs apart, so a warning is blamed on the scene
            // that wrote it and no scene profits from progress saved by another.
            var sceneHome = game.EmptyHome();
            var (sceneCode, sceneOutput) = game.Play(sceneHome, ["--headless", "--scene", scene, "--seconds", "3"]);
            Assert.True(sceneCode == 0, $"the scene {scene} does not run: {sceneOutput}");
            AssertQuietLog(sceneHome);
        }

        var play = game.EmptyHome();
        var solved = Path.Combine(play, "solved.json");
        // The argument is worked out first: SolveLevelOne plays a separate look-ahead run in its
        // own home and returns the script text, which is then written for this run. The seed here
        // must stay the 7 used there, or the letters would lie on other tiles than the script
        // taps.
        var (code, text) = game.Play(play, ["--headless", "--seed", "7", "--script", Script(play, SolveLevelOne(solved))]);
        Assert.True(code == 0, $"exit code {code}: {text}");
        using var after = JsonDocument.Parse(File.ReadAllText(solved));
        // The total is compared exactly, so a level left unsolved fails here even though the
        // script still dumps and quits normally. The test of the Windows game expects the same
        // 110.
        Assert.Equal(110, after.RootElement.GetProperty("settings").GetProperty("Total Coin Collected").GetInt32());

        // the one child's own folder in the data folder
        var data = Path.Combine(DataFolder(play), "children", "1");
        Assert.True(File.Exists(Path.Combine(data, "settings.txt")), "the settings are not kept in ~/.local/share/jomeja/children/1");
        Assert.NotEmpty(Directory.GetFiles(data, "*.dat"));
        AssertQuietLog(play);
    }

    /// <summary>
    /// Begins both the look-ahead run and the solving run, so the level opens at the same moments
    /// in each. It ends with a line break because further script lines are joined straight onto it.
    /// </summary>
    private const string OpenLevelOne = "at 2.5 tap Canvas/Panel Mode/Button Belajar Mengeja\nat 4 tap Levels/Level 1\n";

    /// <summary>A script that opens the first level of Belajar Mengeja with seed 7, taps its letters in order and
    /// dumps the game to <paramref name="dump"/> once it is solved. A headless run of the unpacked game first shows
    /// which tile holds which letter of the answer (the seed makes it the same every run).</summary>
    private string SolveLevelOne(string dump)
    {
        // The look-ahead needs its own home: it must not leave progress in the caller's, nor
        // overwrite the script the caller is about to write.
        var look = game.EmptyHome();
        var question = Path.Combine(look, "question.json");
        // The dump at 6 comes two seconds after the tap on the level at 4, and the solving run
        // makes its first letter tap at the same 6, so the tiles are read at the moment they will
        // be used.
        var (code, text) = game.Play(look, ["--headless", "--seed", "7", "--script", Script(look, OpenLevelOne + $"at 6 dump {question}\nat 6.1 quit\n")]);
        Assert.True(code == 0, $"exit code {code}: {text}");
        using var before = JsonDocument.Parse(File.ReadAllText(question));
        // Makes sure the taps really led into the level; otherwise the search below would go
        // through the objects of some other scene.
        Assert.Equal("belajar-mengeja", before.RootElement.GetProperty("scene").GetString());
        // Keeps the objects that have a Letter component and drops those whose answerIndex is
        // negative, then sorts by that index. Indexes 2, -1, 0, 1 therefore leave three tiles,
        // tapped in the order 0, 1, 2.
        var tiles = before.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("components").TryGetProperty("Letter", out _))
            .Select(o => (Path: o.GetProperty("path").GetString()!, Index: o.GetProperty("components").GetProperty("Letter").GetProperty("answerIndex").GetInt32()))
            .Where(t => t.Index >= 0).OrderBy(t => t.Index).ToList();
        Assert.True(tiles.Count >= 2, "the level shows no letter tiles");
        // Taps are 0.8 seconds apart: three tiles are tapped at 6.0, 6.8 and 7.6.
        var taps = string.Concat(tiles.Select((t, i) => $"at {6 + i * 0.8:0.0} tap {t.Path}\n"));
        // Counts one more step than the last tap and then four seconds for the game to finish the
        // level. With three tiles that is 6 + 2.4 + 4 = 12.4, so the dump is at 12.4 and the quit
        // at 12.5, after the file was asked for.
        var end = 6 + tiles.Count * 0.8 + 4;
        return OpenLevelOne + taps + $"at {end:0.0} dump {dump}\nat {end + 0.1:0.0} quit\n";
    }

    /// <summary>
    /// Takes one run with a real window and judges it three ways: by points on the screenshot,
    /// against a screenshot of the checkout's game, and by the sound recorded meanwhile.
    /// </summary>
    [PackageFact(Window = true)]
    public async Task The_unpacked_game_shows_home_with_its_pictures_and_Malay_text_and_speaks_its_greeting()
    {
        var home = game.EmptyHome();
        var shot = Path.Combine(home, "home.png");
        // The screenshot is taken at 3.5 but the game stays open until 7, which leaves the
        // greeting time to be heard and recorded.
        var script = Script(home, $"at 3.5 screenshot {shot}\nat 7 quit\n");
        float[] samples;
        // The recorder is started before the game and read after it has ended, so the greeting
        // falls inside the recording wherever in the run it is spoken.
        using (var recorder = new SinkRecorder())
        {
            var (code, text) = game.Play(home, ["--script", script, "--size", "1280x720"], window: true);
            Assert.True(code == 0, $"exit code {code}: {text}");
            samples = recorder.Samples();
        }
        AssertQuietLog(home);
        var packaged = new Screenshot(shot);
        // The pixel positions below hold only for a window of this size.
        Assert.Equal((1280, 720), (packaged.Width, packaged.Height));

        // every mode and game shows its picture on its button (picture centres on the reference screen)
        foreach (var (x, y) in new[] { (-488, 158), (-244, 158), (0, 158), (244, 158), (488, 158), (-366, -98), (-122, -98), (122, -98), (366, -98) })
        {
            // Turns a position measured from the screen's centre with y upwards into a pixel:
            // (-488, 158) becomes (152, 202). The button's own colour is taken 85 pixels left and
            // 60 above that, at (67, 142), a point meant to lie on the button but outside its
            // picture.
            var panel = packaged[640 + x - 85, 360 - y - 60];
            int covered = 0, sampled = 0;
            // Samples 11 by 11 points around the centre, 121 in all. More than a quarter must
            // differ from the button's colour, so 31 points are enough and 30 are not.
            for (var dy = -40; dy <= 40; dy += 8)
                for (var dx = -40; dx <= 40; dx += 8, sampled++)
                    if (Screenshot.Distance(packaged[640 + x + dx, 360 - y + dy], panel) > 30) covered++;
            Assert.True(covered * 4 > sampled, $"the picture at ({x}, {y}) is missing: {covered} of {sampled} points differ from its button");
        }

        // the labels ("Belajar Mengeja" under the first button) are written in Andika, as the game built in the
        // checkout writes them: the same picture there and in the whole window
        var ink = new SKColor(27, 58, 92);
        // Counts pixels near the ink colour in the box of 105 by 55 where the first label stands.
        // This shows that text was drawn at all; the comparison with the checkout below tells
        // whether it is the right text and font.
        var inked = 0;
        for (var y = 275; y < 330; y++)
            for (var x = 100; x < 205; x++)
                if (Screenshot.Distance(packaged[x, y], ink) < 30) inked++;
        Assert.True(inked > 200, $"the label of the first button is not written ({inked} dark points)");
        var clone = await CloneHome();
        // The label is compared by itself as well as within the window, since a wrong font in so
        // small a box would hardly move the mean over the whole picture.
        Assert.True(MeanDistance(packaged, clone, 100, 275, 205, 330) < 12, "the first button's label differs from the checkout's game: another font?");
        Assert.True(MeanDistance(packaged, clone, 0, 0, 1280, 720) < 12, "home differs from the checkout's game");

        // the greeting: the loudness curve of one of home's greetings is in what the sound card played
        var greetings = Regex.Match(File.ReadAllText(Path.Combine(game.Folder, "scenes", "home.scene.yaml")), @"clipIntro:\s*\[(.*)\]").Groups[1].Value
            .Split(',').Select(s => s.Trim().Trim('"')).Where(s => s.StartsWith(AssetCatalog.SayPrefix, StringComparison.Ordinal))
            .Select(s => s[AssetCatalog.SayPrefix.Length..]).ToList();
        // Also catches a scene file whose clipIntro line no longer fits the pattern above: no
        // greeting would be found, and the checks below would have nothing to compare.
        Assert.NotEmpty(greetings);
        // the archive holds the voices compressed: its greeting is heard against the checkout's WAV of it
        Assert.All(greetings, g => Assert.True(File.Exists(Path.ChangeExtension(VoiceCache.PathFor(Path.Combine(game.Folder, "voices"), g), ".ogg"))));
        // Any one of the greetings may have been spoken, so each is compared with the recording
        // and the best match counts.
        var best = greetings.Max(g => Voices.BestMatch(samples, VoiceCache.PathFor(Path.Combine(Repo.Root, ".cache", "voices"), g)));
        Assert.True(best > 0.85, $"no greeting was heard (best match of its loudness curve {best:0.00}; loudest RMS {SinkRecorder.LoudestRms(samples):0.000})");
    }

    /// <summary>
    /// Pictures the same scene with the checkout's content, at the same 3.5 seconds and window size
    /// as the packaged run. These must be changed together, or anything that moves on the screen
    /// would be caught at different moments.
    /// </summary>
    private static async Task<Screenshot> CloneHome()
    {
        // A folder with a name of its own serves as data folder too, so this run starts without
        // saved progress and does not meet other runs; it is deleted even when the run fails.
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-clonehome-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "home.png");
            File.WriteAllText(Path.Combine(folder, "script.txt"), $"at 3.5 screenshot {shot}\nat 3.7 quit\n");
            var (code, _, stderr) = await GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", folder,
                "--script", Path.Combine(folder, "script.txt"), "--size", "1280x720"]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            return new Screenshot(shot);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Averages the colour distance over every second pixel in both directions; right and bottom
    /// are not included. The label's box from 100, 275 to 205, 330 gives 53 by 28, or 1484 samples.
    /// Both pictures must reach as far as the box. An empty box gives NaN, which fails a "less
    /// than" check instead of passing it.
    /// </summary>
    private static double MeanDistance(Screenshot a, Screenshot b, int left, int top, int right, int bottom)
    {
        long total = 0, samples = 0;
        for (var y = top; y < bottom; y += 2)
            for (var x = left; x < right; x += 2, samples++)
                total += Screenshot.Distance(a[x, y], b[x, y]);
        return total / (double)samples;
    }

    /// <summary>Where each archive keeps the program and where the game's own files.</summary>
    private sealed record Layout(string Rid, string Archive, string Program, string Resources, string[] Natives, string[] Extras);

    /// <summary>
    /// Linux must stay first: the archive test pairs entry 0 with the fixture's own archive and
    /// looks up the rest by name. Folders end in a slash because file names are joined directly to
    /// them. Only the Mac bundles keep program and resources in different folders.
    /// </summary>
    private static readonly Layout[] Layouts =
    [
        new("linux-x64", "jomeja-linux-x64.tar.gz", "jomeja/", "jomeja/", ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libcoreclr.so"],
            ["jomeja/jomeja.desktop", "jomeja/jomeja.png", "jomeja/add-to-menu.sh"]),
        new("win-x64", "jomeja-win-x64.zip", "JomEja/", "JomEja/", ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll"], []),
        new("osx-arm64", "jomeja-osx-arm64.zip", "JomEja.app/Contents/MacOS/", "JomEja.app/Contents/Resources/",
            ["libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib"], ["JomEja.app/Contents/Info.plist", "JomEja.app/Contents/Resources/jomeja.icns"]),
        new("osx-x64", "jomeja-osx-x64.zip", "JomEja.app/Contents/MacOS/", "JomEja.app/Contents/Resources/",
            ["libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib"], ["JomEja.app/Contents/Info.plist", "JomEja.app/Contents/Resources/jomeja.icns"]),
    ];

    [PackageFact]
    public void Each_archive_holds_the_program_for_its_system_its_natives_the_font_the_voices_and_the_content()
    {
        // The Linux archive is checked on each run; the others join only when ./package made them,
        // so a machine that cannot build one still passes, with a note in the output.
        var archives = new List<(Layout Layout, string Path)> { (Layouts[0], game.Archive) };
        foreach (var layout in Layouts.Skip(1))
        {
            if (game.Made(layout.Archive) is { } path) archives.Add((layout, path));
            else output.WriteLine($"{layout.Archive}: ./package skipped it here (see its output), not checked");
        }
        foreach (var (layout, path) in archives)
        {
            output.WriteLine($"checking {path}");
            CheckArchive(layout, new ArchiveContents(path));
        }
    }

    /// <summary>
    /// Reads one archive by its entry names, from the program and its libraries to the fonts,
    /// licences, content, voices, sounds and pictures. Every message starts with the archive's
    /// name, since one test goes through several of them.
    /// </summary>
    private static void CheckArchive(Layout l, ArchiveContents a)
    {
        var why = l.Archive + ": ";
        var exe = l.Program + (l.Rid.StartsWith("win", StringComparison.Ordinal) ? "jomeja.exe" : "jomeja");
        Assert.True(a.Has(exe), why + "no " + exe);
        CheckExecutable(l.Rid, a.Read(exe), why);
        // on Windows that is the native starter; the .NET program it starts sits beside it
        if (l.Rid.StartsWith("win", StringComparison.Ordinal)) CheckExecutable(l.Rid, a.Read(l.Program + "jomeja-game.exe"), why + "jomeja-game.exe: ");
        // Checks the permission stored in the archive, without which the unpacked program could
        // not be started on Linux or a Mac; Windows does not use such a bit.
        if (!l.Rid.StartsWith("win", StringComparison.Ordinal))
            Assert.True(a.Mode(exe).HasFlag(UnixFileMode.UserExecute), why + exe + " is not executable");
        foreach (var native in l.Natives) Assert.True(a.Has(l.Program + native), why + "no " + native);
        foreach (var extra in l.Extras) Assert.True(a.Has(extra), why + "no " + extra);
        // Looks through all names in the archive, not just the program's folder, so debugging
        // symbols cannot slip in among the resources either.
        Assert.DoesNotContain(a.Names, n => n.EndsWith(".pdb", StringComparison.Ordinal));
        // the debugger's and the crash dumper's helpers and the QUIC library are left out
        Assert.DoesNotContain(a.Names, n => Regex.IsMatch(n[(n.LastIndexOf('/') + 1)..], "^(createdump|(lib)?mscordbi|(lib)?mscordaccore|(lib)?msquic|Microsoft\\.DiaSymReader)", RegexOptions.IgnoreCase));
        // no code is generated at run time (the first start on Windows depended on it)
        Assert.Contains("\"System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported\": false",
            System.Text.Encoding.UTF8.GetString(a.Read(l.Program + "jomeja.runtimeconfig.json")));
        if (l.Rid == "linux-x64") CheckGlibcFloor(a, l.Program, why);
        if (l.Rid.StartsWith("osx", StringComparison.Ordinal)) CheckMacMinimum(a, l, why);

        var r = l.Resources;
        foreach (var face in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            Assert.True(a.Has(r + "fonts/" + face), why + "no font " + face);
            // A TrueType font begins with this version number, highest byte first, so an empty or
            // wrong file under the font's name is noticed.
            Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(a.Read(r + "fonts/" + face)));
        }
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", System.Text.Encoding.UTF8.GetString(a.Read(r + "licences/Andika-OFL.txt")));
        Assert.Contains("CC-BY 4.0", System.Text.Encoding.UTF8.GetString(a.Read(r + "licences/Twemoji-CC-BY-4.0.txt")));
        Assert.True(a.Has(r + "CREDITS.txt") && a.Has(r + "README.txt"), why + "no credits or read-me");
        // every file the credits and the library list name is there
        var text = (string name) => System.Text.Encoding.UTF8.GetString(a.Read(name));
        // The two lists write names differently: CREDITS.txt says licences/Andika-OFL.txt, which
        // only needs the resource folder in front, while libraries.txt gives bare file names,
        // which need the licences folder as well.
        var credited = Regex.Matches(text(r + "CREDITS.txt"), @"licences/[\w.-]+\.txt").Select(m => r + m.Value)
            .Concat(Regex.Matches(text(r + "licences/libraries.txt"), @"\b[\w-]+\.txt\b").Select(m => r + "licences/" + m.Value)).ToList();
        // Proves that the patterns still find names; with an empty list the loop below would check
        // nothing and pass.
        Assert.Contains(r + "licences/dotnet-LICENSE.txt", credited);
        foreach (var name in credited) Assert.True(a.Has(name), why + "the credits name " + name + ", which is not in the archive");
        Assert.Contains(".NET", text(r + "licences/dotnet-LICENSE.txt"));

        // the checkout's scenes and content, whole
        foreach (var folder in new[] { "scenes", "content" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo.Root, folder), "*", SearchOption.AllDirectories))
            {
                // Archive entries are named with forward slashes, whatever separator the system
                // running the test uses.
                var name = r + Path.GetRelativePath(Repo.Root, file).Replace('\\', '/');
                Assert.True(a.Has(name), why + "no " + name);
            }
        // a voice for every text the game speaks, every sound
        var index = System.Text.Encoding.UTF8.GetString(a.Read(r + "voices/index.tsv")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The loop below sees only voices the packed index lists, so a voice dropped from both
        // index and archive would go unnoticed without this comparison with the checkout's index.
        Assert.Equal(File.ReadAllLines(Path.Combine(Repo.Root, ".cache", "voices", "index.tsv")).Length, index.Length);
        // The first tab-separated column is the voice's file name without its ending.
        foreach (var line in index) Assert.True(a.Has(r + "voices/" + line.Split('\t')[0] + ".ogg"), why + "no voice for " + line);
        // stored compressed: each an Ogg Vorbis file, together far smaller than the WAV set-up made
        var stored = a.Under(r + "voices/").Where(n => n.EndsWith(".ogg", StringComparison.Ordinal)).Select(a.Read).ToList();
        // The first Ogg page has a header of 27 bytes and a one-byte segment table, so its packet
        // starts at byte 28; a Vorbis stream opens there with the byte 1 and the word "vorbis",
        // seven bytes together.
        Assert.All(stored, b => Assert.True(b.AsSpan().StartsWith("OggS"u8) && b.AsSpan(28, 7).SequenceEqual("\u0001vorbis"u8), why + "a voice is not Ogg Vorbis"));
        var wavBytes = Directory.EnumerateFiles(Path.Combine(Repo.Root, ".cache", "voices"), "*.wav").Sum(f => new FileInfo(f).Length);
        // Compares totals, not single files: with 40 MB of WAV the packed voices must stay under
        // 10 MB.
        Assert.True(stored.Sum(b => (long)b.Length) * 4 < wavBytes, $"{why}the voices take {stored.Sum(b => (long)b.Length)} bytes, not a quarter of the WAV's {wavBytes}");
        foreach (var sound in Directory.EnumerateFiles(Path.Combine(Repo.Root, ".cache", "sounds"), "*.wav"))
            Assert.True(a.Has(r + "sounds/" + Path.GetFileName(sound)), why + "no sound " + Path.GetFileName(sound));
        // exactly the emoji that the picture table names
        var named = Regex.Matches(File.ReadAllText(Path.Combine(Repo.Root, "content", "pictures.yaml")), @"twemoji:([0-9a-f-]+)")
            .Select(m => r + "twemoji/" + m.Groups[1].Value + ".svg").ToHashSet();
        // Equal in both directions: a picture missing from the archive fails, and so does one the
        // table does not name. The names are gathered in a set, so an emoji used for several words
        // counts once.
        Assert.Equal(named.Order(), a.Under(r + "twemoji/").Order());
    }

    [PackageFact]
    public void The_README_gives_each_download_the_size_package_measures()
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        // Takes the file name and the size from table rows that state a whole number of MB; a row
        // written differently is not seen, which is why the number of rows is checked next.
        var rows = Regex.Matches(readme, @"^\|[^\n]*\| `(jomeja-[\w.-]+)` \| ([0-9]+) MB \|", RegexOptions.Multiline);
        Assert.True(rows.Count >= 6, "the README's download table names few files");
        foreach (Match row in rows)
        {
            var name = row.Groups[1].Value;
            var made = game.Made(name);
            if (made is null)
            {
                output.WriteLine($"{name}: ./package skipped it here, its size not checked");
                continue;
            }
            // a size that content or libraries have moved by a tenth or more is a wrong promise to a parent
            double stated = int.Parse(row.Groups[2].Value), measured = new FileInfo(made).Length / 1e6;
            // A megabyte is a million bytes here, and the tenth is taken from the measured size: a
            // file of 50.0 MB may be stated as anything from 45 to 55.
            Assert.True(Math.Abs(stated - measured) <= measured / 10, $"the README says {name} is {stated} MB; ./package made {measured:0.0} MB");
        }
    }

    /// <summary>The newest GNU C library any shipped ELF file needs is the one the README and the failure message
    /// name as the oldest the game runs on.</summary>
    private static void CheckGlibcFloor(ArchiveContents a, string program, string why)
    {
        // Takes only files directly in the program's folder and recognises ELF by content, not by
        // name. A file that asks for no glibc version counts as 2.0, so that Max has a value and
        // the file cannot raise the result.
        var needs = a.Under(program).Where(n => !n[program.Length..].Contains('/')).Select(n => (Name: n, Bytes: a.Read(n)))
            .Where(f => NativeBinaries.IsElf(f.Bytes))
            .Select(f => (f.Name, Newest: NativeBinaries.GlibcNeeds(f.Bytes).DefaultIfEmpty(new Version(2, 0)).Max()!)).ToList();
        // If few files were recognised, the newest version found would say little about the
        // package.
        Assert.True(needs.Count >= 5, why + "few ELF files found: " + string.Join(", ", needs.Select(n => n.Name)));
        var newest = needs.MaxBy(n => n.Newest);
        // Must match exactly: a library needing a newer glibc fails, and so does a stated floor
        // that is higher than the files need. App.StartFailure is the source for both the code and
        // the README, so a new floor is changed there and in the README.
        Assert.Equal(Version.Parse(App.StartFailure.GlibcFloor), newest.Newest);
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        Assert.Contains($"glibc {App.StartFailure.GlibcFloor}", readme);
        Assert.Contains(App.StartFailure.OldestLinux, readme);
    }

    /// <summary>Every Mach-O file of the bundle is built for the archive's processor, and the bundle claims the
    /// newest macOS any of them needs as its minimum.</summary>
    private static void CheckMacMinimum(ArchiveContents a, Layout l, string why)
    {
        var plist = System.Text.Encoding.UTF8.GetString(a.Read("JomEja.app/Contents/Info.plist"));
        // The pattern also accepts a single number, but Version.Parse does not: the bundle must
        // state at least two parts, such as 11.0.
        var claimed = Version.Parse(Regex.Match(plist, @"<key>LSMinimumSystemVersion</key>\s*<string>([0-9.]+)</string>").Groups[1].Value);
        var cpu = l.Rid == "osx-arm64" ? NativeBinaries.CpuArm64 : NativeBinaries.CpuX64;
        var files = a.Under(l.Program).Select(n => (Name: n, Bytes: a.Read(n))).Where(f => NativeBinaries.IsMachO(f.Bytes)).ToList();
        Assert.True(files.Count >= 5, why + "few Mach-O files found");
        var needed = new Version(10, 0);
        foreach (var (name, bytes) in files)
        {
            // One Mach-O file may hold code for several processors. Exactly one slice must be for
            // this archive's, and only that one's macOS version counts.
            var slice = NativeBinaries.MachOSlices(bytes).Where(s => s.Cpu == cpu).ToList();
            Assert.True(slice.Count == 1, $"{why}{name} holds no code for the archive's processor");
            Assert.True(slice[0].MinimumOs is not null, $"{why}{name} names no lowest macOS");
            if (slice[0].MinimumOs > needed) needed = slice[0].MinimumOs!;
        }
        // Comes before the equality check because its message explains the harmful case, a claim
        // too low for a library; the next line then also refuses a claim higher than needed.
        Assert.True(needed <= Normal(claimed), $"{why}a library needs macOS {needed}, the bundle claims {claimed}");
        Assert.Equal(Normal(needed), Normal(claimed));
        // and the README's download table says so
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        var row = Regex.Match(readme, $@"^\|[^\n]*`{Regex.Escape(l.Archive)}`", RegexOptions.Multiline).Value;
        // The space after the number keeps a longer number from matching: for a claim of 11.0 the
        // row must contain "macOS 11 ".
        Assert.True(row.Contains($"macOS {claimed.Major} ", StringComparison.Ordinal), $"{why}the README's row does not say macOS {claimed.Major}: {row}");
    }

    [PackageFact]
    public void Every_arm64_program_and_library_of_the_Mac_archives_carries_a_code_signature_that_matches_its_file()
    {
        // One skipped Mac archive is only reported, but if both are missing the test fails, as it
        // would have checked no signature.
        var checkedAny = false;
        foreach (var layout in Layouts.Where(l => l.Rid.StartsWith("osx", StringComparison.Ordinal)))
        {
            if (game.Made(layout.Archive) is not { } path)
            {
                output.WriteLine($"{layout.Archive}: ./package skipped it here (see its output), not checked");
                continue;
            }
            var a = new ArchiveContents(path);
            // A Mac signature can include a hash of the bundle's Info.plist, so its bytes go to
            // the check along with each binary.
            var plist = a.Read("JomEja.app/Contents/Info.plist");
            // Apple's processors run no arm64 code without a valid signature (an ad-hoc one will do); Intel code
            // needs none
            var arm64 = 0;
            // Goes through the whole bundle and picks Mach-O files by content, so a library
            // outside the program's folder is checked too.
            foreach (var name in a.Under("JomEja.app/"))
            {
                var bytes = a.Read(name);
                if (!NativeBinaries.IsMachO(bytes)) continue;
                foreach (var (cpu, problem) in NativeBinaries.CodeSignatures(bytes, plist).Where(s => s.Cpu == NativeBinaries.CpuArm64))
                {
                    Assert.True(problem is null, $"{layout.Archive}: {name}: {problem}");
                    arm64++;
                }
            }
            output.WriteLine($"{layout.Archive}: {arm64} arm64 slices signed");
            // Only the arm64 archive must reach ten signed slices; the Intel one may rightly have
            // none.
            if (layout.Rid == "osx-arm64")
            {
                Assert.True(arm64 >= 10, $"{layout.Archive}: only {arm64} arm64 Mach-O files");
                Broken(a.Read(layout.Program + "jomeja"), plist);
            }
            checkedAny = true;
        }
        Assert.True(checkedAny, "./package made no Mac archive");
    }

    /// <summary>The signature check refuses the program's file changed as a faulty signer or packer would.</summary>
    private static void Broken(byte[] program, byte[] plist)
    {
        // The untouched program must pass first, or a problem reported below could have been there
        // before the change.
        Assert.Null(NativeBinaries.CodeSignatureProblem(program, plist));
        // Two readers are needed because the file mixes byte orders: the Mach-O header and load
        // commands are little-endian here, the signature's own tables big-endian.
        uint Le(int at) => BinaryPrimitives.ReadUInt32LittleEndian(program.AsSpan(at));
        uint Be(int at) => BinaryPrimitives.ReadUInt32BigEndian(program.AsSpan(at));
        int Command(uint kind, string segment = "")
        {
            // Load commands follow the 32-byte header, which holds their count at byte 16. Each
            // starts with its kind and its size, and the size leads to the next; a segment's name
            // is 16 zero-padded bytes at offset 8. The result is a position in the file, which
            // works because this program holds a single processor's code.
            for (int i = 0, at = 32; i < Le(16); i++, at += (int)Le(at + 4))
                if (Le(at) == kind && (segment == "" || System.Text.Encoding.ASCII.GetString(program, at + 8, 16).TrimEnd('\0') == segment))
                    return at;
            throw new InvalidOperationException("no such load command");
        }
        // 0x1D is the load command that points to the signature and 0x19 a 64-bit segment; the
        // signature's position in the file is stored 8 bytes into its command.
        int signatureCommand = Command(0x1D), linkedit = Command(0x19, "__LINKEDIT"), signature = (int)Le(signatureCommand + 8);
        int Blob(uint slot)
        {
            // The signature opens with an index: the count at byte 8, then from byte 12 pairs of
            // slot and offset, 8 bytes each. Entry 1 thus has its slot at 20 and its offset at 24,
            // counted from the signature's start, which is why that start is added.
            for (var i = 0; i < Be(signature + 8); i++)
                if (Be(signature + 12 + i * 8) == slot) return signature + (int)Be(signature + 16 + i * 8);
            throw new InvalidOperationException("no such blob");
        }
        // Slot 2 holds the requirements, slot 0 the code directory with the hashes.
        int requirements = Blob(2), directory = Blob(0);
        // Each case changes one thing and names a piece of the message it must cause. Byte 5000
        // lies in page 1 because pages are 4096 bytes, counted from 0. For the missing signature
        // only the command's kind is overwritten; its size stays, so the commands after it can
        // still be reached. The last case lowers the code directory's limit by one page, leaving
        // the end of the code without a hash.
        var cases = new (string Fault, Action<byte[]> Change, string Problem)[]
        {
            ("a byte of code changed after signing", b => b[5000] ^= 1, "page 1 ("),
            ("no signature command", b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(signatureCommand), 0x7FFFFF00), "no code signature"),
            ("__LINKEDIT ending before the signature", b => BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(linkedit + 48), 16), "outside __LINKEDIT"),
            ("a signature size past the file's end", b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(signatureCommand + 12), (uint)b.Length), "past the end"),
            ("the requirements changed after signing", b => b[requirements + 11] ^= 1, "special slot -2"),
            ("hashes covering less than the code", b => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(directory + 32), (uint)signature - 4096), "not the"),
        };
        foreach (var (fault, change, expected) in cases)
        {
            // Every fault starts from a fresh copy, so that faults do not add up and hide each
            // other.
            var copy = program.ToArray();
            change(copy);
            var problem = NativeBinaries.CodeSignatureProblem(copy, plist);
            // A change that goes unnoticed gives null and fails, and so does one refused for
            // another reason than the expected one.
            Assert.True(problem?.Contains(expected, StringComparison.Ordinal) == true, $"{fault}: the check says {problem ?? "nothing"}, not {expected}");
        }
    }

    /// <summary>
    /// Version treats a part left out as -1, so 11.0 and 11.0.0 are not equal; filling in zeros
    /// makes them so. A fourth part is dropped.
    /// </summary>
    private static Version Normal(Version v) => new(v.Major, Math.Max(0, v.Minor), Math.Max(0, v.Build));

    /// <summary>The executable is built for its system: a Windows program without a console and with an icon,
    /// a 64-bit Mach-O for the Mac's processor, an x86-64 ELF for Linux.</summary>
    private static void CheckExecutable(string rid, byte[] exe, string why)
    {
        // For Windows this runs on both the starter and the .NET program beside it, so both must
        // have the icon and open no console.
        switch (rid)
        {
            case "win-x64":
                Assert.True(exe[0] == 'M' && exe[1] == 'Z', why + "jomeja.exe is not a Windows program");
                // The number at 0x3C is where the PE header begins. Its 4-byte signature is
                // followed by the processor type, 0x8664 for x64.
                var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
                Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4)));
                // The optional header starts 24 bytes in, after the signature and the 20-byte file
                // header; its subsystem field is at 68, where 2 means a program with windows and 3
                // one with a console.
                Assert.True(BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)) == 2, why + "jomeja.exe opens a console window");
                // The opening bytes of a PNG file: its signature, the header chunk's length 13 and
                // name, then width and height as four bytes each, 0 0 1 0 being 256. It is
                // searched for anywhere in the program, so the icon must be stored as a PNG.
                byte[] icon = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 1, 0];
                Assert.True(exe.AsSpan().IndexOf(icon) >= 0, why + "jomeja.exe carries no 256-pixel icon");
                break;
            case "osx-arm64":
            case "osx-x64":
                // The mark of a 64-bit Mach-O file for one processor; a universal file starts
                // differently and fails here. The processor type follows at byte 4.
                Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(exe));
                Assert.Equal(rid == "osx-arm64" ? 0x0100000Cu : 0x01000007u, BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(4)));
                break;
            default:
                Assert.True(exe[0] == 0x7F && exe[1] == 'E' && exe[2] == 'L' && exe[3] == 'F', why + "jomeja is not an ELF program");
                // The processor field of an ELF header, at byte 18; 0x3E is x86-64.
                Assert.Equal(0x3E, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(18)));
                break;
        }
    }
}
