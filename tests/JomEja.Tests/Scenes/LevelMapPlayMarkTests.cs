using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The play mark over the playable level of the real map: it bounces when the map opens, then rests
/// where it started, so a map nobody touches stops moving (and stops being drawn).</summary>
public sealed class LevelMapPlayMarkTests
{
    [Fact]
    public void The_mark_bounces_on_the_playable_level_then_rests_where_it_started()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-mark-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [0, 1, 2]);
        using var game = new GameSession("belajar-mengeja-levels", dataDir);
        game.RunFor(0.3);
        var mark = game.Find("Levels/Level 4/Play");
        Assert.True(mark.ActiveInHierarchy, "the playable level shows its mark");
        Assert.False(game.Find("Levels/Level 3/Play").ActiveInHierarchy, "a completed level shows none");
        Assert.False(game.Find("Levels/Level 5/Play").ActiveInHierarchy, "a locked level shows none");

        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.RunFor(1 / 60.0);
            heights.Add(mark.Transform.LocalPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the mark bounces while the map is new");

        game.RunFor(5);
        var rest = mark.Transform.LocalPosition;
        game.RunFor(1);
        Assert.Equal(rest, mark.Transform.LocalPosition);
        Assert.Equal(1.3f, rest.Y, 3);
        Assert.True(mark.ActiveInHierarchy, "the resting mark still shows where to tap");
        Assert.Equal(0, game.Engine.Tweens.ActiveCount);
    }
}
