using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A path map comes to rest on the level to play, and back there from afar, with no path dot cut by
/// the window's bottom edge; a map whose view reaches its bottom end opens as it always has.</summary>
public sealed class LevelMapRestTests
{
    private static GameSession MapWithDone(TempDirectory data, int done, string mode = "belajar-mengeja")
    {
        if (done > 0) LevelUnlockFile.Write(Path.Combine(data.Path, mode + ".dat"), [.. Enumerable.Range(0, done)]);
        var game = new GameSession(mode + "-levels", data.Path);
        game.RunFor(3);
        return game;
    }

    /// <summary>The dots the bottom edge of the view passes through, by their centre's height.</summary>
    private static List<float> DotsCut(GameSession game)
    {
        var camera = game.Engine.MainCamera!;
        var edge = camera.Transform.Position.Y - camera.OrthographicSize;
        var path = game.Find("Path").Transform;
        var cut = new List<float>();
        for (var i = 0; i < path.ChildCount; i++)
        {
            var dot = path.GetChild(i);
            var half = dot.Size.Y * dot.LossyScale.Y / 2;
            if (dot.Position.Y - half < edge && edge < dot.Position.Y + half) cut.Add(dot.Position.Y);
        }
        return cut;
    }

    // where the map rested before it kept clear of the dots: a little above the level, within the camera's limits
    private static float RestAsBefore(GameSession game, int level)
    {
        var offset = game.Component<LevelSelectionUnlock>("Progress").cameraOffsetY;
        var y = game.Find($"Levels/Level {level}").Transform.Position.Y + offset;
        return game.Engine.MainCamera!.Clamp(new System.Numerics.Vector3(0, y, 0)).Y;
    }

    [Theory]
    // the level to play in the first row, the second, and higher rows with rows below them
    [InlineData("belajar-mengeja", 0)]
    [InlineData("belajar-mengeja", 7)]
    [InlineData("belajar-mengeja", 12)]
    [InlineData("belajar-mengeja", 17)]
    [InlineData("belajar-mengeja", 23)]
    [InlineData("belajar-mengeja", 36)]
    [InlineData("suku-kata-terbuka", 12)]
    [InlineData("mengeja-siapa-saya", 11)]
    public void The_map_rests_on_the_level_to_play_with_no_dot_cut_by_the_bottom_edge(string mode, int done)
    {
        using var data = new TempDirectory();
        using var game = MapWithDone(data, done, mode);
        Assert.True(game.Component<LevelPlayMark>($"Levels/Level {done + 1}").Playable);
        Assert.Empty(DotsCut(game));
        var cameraY = game.Engine.MainCamera!.Transform.Position.Y;
        var before = RestAsBefore(game, done + 1);
        // the first two rows open at the map's bottom end, as before; higher up the view moves by less than half a dot
        if (done < 10) Assert.Equal(before, cameraY, 3);
        else Assert.InRange(cameraY - before, -0.1f, 0.1f);
    }

    [Fact]
    public void Back_to_my_level_from_the_top_of_the_map_rests_with_no_dot_cut()
    {
        using var data = new TempDirectory();
        using var game = MapWithDone(data, 12);
        var pan = game.Find(Camera2D.PanTargetName);
        pan.Transform.Position = game.Engine.MainCamera!.Clamp(pan.Transform.Position with { Y = 1000 });
        game.RunFor(3);
        game.Tap("Canvas/Button My Level");
        game.RunFor(3);
        Assert.InRange(game.Engine.MainCamera!.Transform.Position.Y - RestAsBefore(game, 13), -0.1f, 0.1f);
        Assert.Empty(DotsCut(game));
    }
}
