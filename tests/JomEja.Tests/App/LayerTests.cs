using System.Text.RegularExpressions;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.App;

/// <summary>The layers point one way: the game's core and services, and the app, name no spelling mode or
/// mini-game, so a new mode (with its own content rules) is added without touching them.</summary>
public class LayerTests
{
    [Theory]
    [InlineData("src/game/core")]
    [InlineData("src/game/services")]
    [InlineData("src/app")]
    public void A_lower_layer_of_the_game_or_the_app_names_no_mode_and_no_mini_game(string folder)
    {
        var root = ContentFolder.RepositoryRoot();
        // a namespace of modes or mini-games, or a mode's own types named from a lower layer's namespace
        var names = new Regex(@"\bJomEja\.Game\.(Modes|MiniGames)\b|(?<![\w.])(Modes|MiniGames)\.[A-Z]\w*\.|\bModeController\b|\bMiniGame[A-Z]\w*");
        var found = Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => !x.line.TrimStart().StartsWith("//") && names.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
