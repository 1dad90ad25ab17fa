using JomEja.Bench;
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
        using var big = BigMap.Make(ContentFolder.RepositoryRoot(), Words);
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
        using var big = BigMap.Make(ContentFolder.RepositoryRoot(), Words);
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
