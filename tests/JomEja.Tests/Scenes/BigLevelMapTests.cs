using System.Text;
using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The real Belajar Mengeja map with a word list of thousands of words (the game's own words over and
/// over): it builds the rows the child sees, and the rest when the child scrolls to them.</summary>
public sealed class BigLevelMapTests
{
    private const string Map = "belajar-mengeja-levels";
    private const int Words = 3000;

    /// <summary>A copy of the game's folder (linked) whose Belajar Mengeja list holds <paramref name="words"/> words.</summary>
    private sealed class BigGame : IDisposable
    {
        public BigGame(int words)
        {
            var repo = ContentFolder.RepositoryRoot();
            Root = Directory.CreateTempSubdirectory("jomeja-big-map-").FullName;
            foreach (var link in new[] { "scenes", "setup", ".cache" })
                if (Directory.Exists(Path.Combine(repo, link))) Directory.CreateSymbolicLink(Path.Combine(Root, link), Path.Combine(repo, link));
            Directory.CreateDirectory(Path.Combine(Root, "content", "words"));
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(repo, "content")))
            {
                var name = Path.GetFileName(entry);
                if (name == "words") continue;
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(Root, "content", name), entry);
                else File.CreateSymbolicLink(Path.Combine(Root, "content", name), entry);
            }
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "content", "words")))
            {
                var to = Path.Combine(Root, "content", "words", Path.GetFileName(file));
                if (Path.GetFileName(file) == "belajar-mengeja.yaml") File.WriteAllText(to, Repeated(File.ReadAllLines(file), words));
                else File.CreateSymbolicLink(to, file);
            }
        }

        public string Root { get; }

        // the list's head, then its records ("  - word: ..." and the lines under it) over and over
        private static string Repeated(string[] lines, int words)
        {
            var head = new StringBuilder();
            var records = new List<string>();
            StringBuilder? record = null;
            foreach (var line in lines.Where(l => !l.TrimStart().StartsWith('#')))
            {
                if (line.StartsWith("  - ", StringComparison.Ordinal))
                {
                    if (record is not null) records.Add(record.ToString());
                    record = new StringBuilder();
                }
                (record ?? head).AppendLine(line);
            }
            records.Add(record!.ToString());
            for (var i = 0; i < words; i++) head.Append(records[i % records.Count]);
            return head.ToString();
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    private static int BuiltButtons(GameSession game)
    {
        var levels = game.Find("Levels").Transform;
        var built = 0;
        for (var i = 0; i < levels.ChildCount; i++)
            if (levels.GetChild(i).GameObject.GetComponent<ButtonLevelSelectionClick>() is not null) built++;
        return built;
    }

    private static bool Built(GameSession game, int level) => game.Find($"Levels/Level {level}").GetComponent<ButtonLevelSelectionClick>() is not null;

    [Fact]
    public void A_map_of_thousands_of_words_builds_the_rows_near_the_camera_and_the_far_end_when_the_child_scrolls_there()
    {
        using var big = new BigGame(Words);
        var dataDir = Directory.CreateTempSubdirectory("jomeja-big-map-data-").FullName;
        // ten levels done at the start of the map and ten at its far end
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [.. Enumerable.Range(0, 10), .. Enumerable.Range(Words - 10, 10)]);
        using var game = new GameSession(Map, dataDir, big.Root);
        game.RunFor(3);

        // every level has its place on the map, but only the rows near the playable level are built
        var levels = game.Find("Levels").Transform;
        Assert.Equal(Words, levels.ChildCount);
        var atStart = BuiltButtons(game);
        Assert.InRange(atStart, 20, 400);
        Assert.InRange(game.Find("Path").Transform.ChildCount, 1, atStart * 3);
        Assert.True(game.Component<ButtonLevelSelectionClick>("Levels/Level 11").clickable);
        Assert.Equal("level-open", game.PictureOf("Levels/Level 11"));
        Assert.False(Built(game, Words - 5));

        // the mouse wheel spun up to the top: the rows there are built, done levels showing their words
        for (var i = 0; i < 120; i++)
        {
            game.Test.Input.Wheel(20);
            game.Test.Step();
        }
        game.RunFor(3);
        var camera = game.Engine.MainCamera!;
        Assert.Equal(camera.MaxY, camera.Transform.Position.Y, 2);
        Assert.True(Built(game, Words - 5));
        var words = WordsLibrary.Instance!.setOfWords;
        var far = Words - 6;
        Assert.Equal("level-done", game.PictureOf($"Levels/Level {far + 1}"));
        Assert.Equal(words[far].word, game.TextOf($"Levels/Level {far + 1}/Label"));
        Assert.True(game.Find($"Levels/Level {far + 1}/Stars").ActiveSelf);
        var dots = game.Find("Path").Transform;
        for (var i = 1; i < dots.ChildCount; i++)
            Assert.True(dots.GetChild(i).Position.Y >= dots.GetChild(i - 1).Position.Y, "the path's dots go up the map in order");

        // a tap on that far level opens its own question
        game.Tap($"Levels/Level {far + 1}");
        game.WaitForScene("belajar-mengeja");
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        Assert.Equal(far, BelajarMengejaController.Instance!.questionIndex);
        Assert.Equal(words[far].word, BelajarMengejaController.Instance.CurrentRecord!.word);
    }

    [Fact]
    public void The_my_level_button_brings_the_child_back_from_the_far_end_to_the_level_to_play()
    {
        using var big = new BigGame(Words);
        var dataDir = Directory.CreateTempSubdirectory("jomeja-big-map-data-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [.. Enumerable.Range(0, 1500)]);
        using var game = new GameSession(Map, dataDir, big.Root);
        game.RunFor(3);
        var level = game.Find("Levels/Level 1501");
        var camera = game.Engine.MainCamera!;
        Assert.InRange(level.Transform.Position.Y - camera.Transform.Position.Y, -4, 3);
        Assert.True(game.Component<LevelPlayMark>("Levels/Level 1501").Playable);
        Assert.False(Built(game, 800));

        var pan = game.Find(JomEja.Platform.Drawing.Camera2D.PanTargetName);
        pan.Transform.Position = pan.Transform.Position with { Y = 0 };
        game.RunFor(3);
        Assert.True(Built(game, 1));
        Assert.Equal("level-done", game.PictureOf("Levels/Level 1"));

        game.Tap("Canvas/Button My Level");
        game.RunFor(3);
        Assert.InRange(level.Transform.Position.Y - camera.Transform.Position.Y, -4, 3);
        Assert.Equal("level-open", game.PictureOf("Levels/Level 1501"));
    }
}
