/*
 * Finds memory-matching games in the scene files by walking their YAML, without building the
 * scenes. Run takes the files one by one, Games yields each entry with its fields, and CheckGame
 * steps through the boards that entry would lead to. All of them report into the one error list
 * that Run returns.
 */
using System.Globalization;
using JomEja.Game.MiniGames.PadanMemori;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>Every memory-matching game in scenes/*.scene.yaml: each board of the game (2, 3, then 6 pairs
/// from the first board's count, <c>maxMatchLevel</c> boards) has a grid shape, and the game has a
/// picture for every pair of its largest board.</summary>
internal static class MemoryBoardCheck
{
    /// <summary>
    /// Serves as text filter, YAML name to match and prefix of the messages, so renaming the class
    /// changes what is looked for in the files.
    /// </summary>
    private const string Component = nameof(MiniGameMemoryMatching);

    public static List<string> Run(string root)
    {
        var errors = new List<string>();
        var dir = Path.Combine(root, "scenes");
        if (!Directory.Exists(dir)) return errors;
        // Ordinal order keeps the report the same whatever order the file system lists files in.
        foreach (var path in Directory.EnumerateFiles(dir, "*.scene.yaml").Order(StringComparer.Ordinal))
        {
            var display = $"scenes/{Path.GetFileName(path)}";
            // A plain text search spares parsing other scenes. A mention in a YAML comment gets
            // through, but Games then yields nothing for it.
            if (!File.ReadAllText(path).Contains(Component, StringComparison.Ordinal)) continue;
            if (CheckYaml.Load(path, display, errors) is not { } node) continue;
            foreach (var game in Games(node)) CheckGame(display, game, errors);
        }
        return errors;
    }

    /// <summary>The field mappings of every memory-matching component in the file.</summary>
    private static IEnumerable<(YamlNode Entry, YamlMappingNode? Fields)> Games(YamlNode node)
    {
        switch (node)
        {
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    // A matched entry is not searched further. A value that is not a mapping gives
                    // null fields, which CheckGame treats as all left out.
                    if (k is YamlScalarNode { Value: Component }) yield return (k, v as YamlMappingNode);
                    else foreach (var g in Games(v)) yield return g;
                }
                break;
            case YamlSequenceNode list:
                foreach (var item in list.Children)
                {
                    // A bare name in a list is a component with no fields set.
                    if (item is YamlScalarNode { Value: Component }) yield return (item, null);
                    else foreach (var g in Games(item)) yield return g;
                }
                break;
        }
    }

    private static void CheckGame(string display, (YamlNode Entry, YamlMappingNode? Fields) game, List<string> errors)
    {
        // A fresh instance supplies the values the game would have for fields the scene leaves
        // out.
        var defaults = new MiniGameMemoryMatching();
        YamlNode? Field(string name) => game.Fields is null ? null : CheckYaml.Get(game.Fields, name);
        // Text that is not a whole number also falls back to the default, with no error from here.
        int Int(string name, int fallback) =>
            Field(name) is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

        var first = Int(nameof(defaults.totalMatch), defaults.totalMatch);
        var boards = Int(nameof(defaults.maxMatchLevel), defaults.maxMatchLevel);
        var pictureNode = Field(nameof(defaults.memoryMatchingTemplates));
        var pictures = pictureNode is YamlSequenceNode list ? list.Children.Count : 0;
        var label = $"{Component}";

        // Must come before the loop: with 0 boards it would not run, largest would stay 0 and the
        // picture check would pass.
        if (boards < 1)
        {
            errors.Add(CheckYaml.At(display, Field(nameof(defaults.maxMatchLevel)) ?? game.Entry, $"{label}.maxMatchLevel: a game has at least one board"));
            return;
        }
        var pairs = first;
        var largest = 0;
        for (var board = 1; board <= boards; board++)
        {
            // Raised before the shape test, so a count with no grid still counts towards the
            // pictures needed.
            largest = Math.Max(largest, pairs);
            if (!MiniGameMemoryMatching.GridShapes.ContainsKey(pairs))
            {
                // A bad first board is blamed on totalMatch, a later one on maxMatchLevel: failing
                // at board 3 advises at most 2 boards.
                var (field, fix) = board == 1
                    ? (nameof(defaults.totalMatch), "the first board has 2, 3 or 6 pairs")
                    : (nameof(defaults.maxMatchLevel), $"at most {board - 1} boards from this first board");
                errors.Add(CheckYaml.At(display, Field(field) ?? game.Entry,
                    $"{label}.{field}: board {board} of {boards} would have {pairs} pairs, and only boards of {Shapes()} pairs have a grid that fits the screen ({fix})"));
                break;
            }
            pairs = MiniGameMemoryMatching.NextBoard(pairs);
        }
        // A missing picture list counts as 0 pictures, and the error then points at the
        // component's own entry.
        if (largest > pictures)
            errors.Add(CheckYaml.At(display, pictureNode ?? game.Entry,
                $"{label}.memoryMatchingTemplates: the largest board has {largest} pairs, each with a picture of its own, but there {(pictures == 1 ? "is 1 picture" : $"are {pictures} pictures")}"));
    }

    private static string Shapes() => string.Join(", ", MiniGameMemoryMatching.GridShapes.Keys.Order());
}
