/*
 * Gives broken YAML first to the parser and then to the program run as a separate process, and
 * checks that the slip is named at its place. The parser tests read Root and ErrorLine of the
 * parsed file. The process tests build a temporary content folder, run the check or the game on
 * it, and judge the exit code and the error output.
 */
using JomEja.Platform.Content;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>A slip a teacher makes in a YAML file (an unclosed bracket, a tab, a stray quote) is named at its
/// own file, line and column, by the check and by the game, and crashes neither.</summary>
public sealed class YamlSlipTests
{
    /// <summary>
    /// Each case holds the text, the line and column counted from 1, and a part of the message. An
    /// unclosed bracket is placed where it opens, not where parsing stops: after four spaces,
    /// "sukuKataWord:" and a space, the bracket is at column 19.
    /// </summary>
    public static TheoryData<string, string, string> Slips() => new()
    {
        // The parser itself fails on this one without saying where (it throws InvalidOperationException).
        { "setOfWords:\n  - word: bola\n    sukuKataWord: [bo, la\n    svgWord: bola\n  - word: buku\n", "3:19", "'[' opened here is not closed" },
        { "setOfWords:\n  - word: bola\n    sukuKataWord: [bo, la\n", "3:19", "'[' opened here is not closed" },
        { "setOfWords:\n  - {word: bola, sukuKataWord: [bo, la]\n  - word: buku\n", "2:5", "'{' opened here is not closed" },
        { "setOfWords:\n  - word: bola\n\tsukuKataWord: [bo, la]\n", "3:1", "a tab in the indentation" },
        { "setOfWords:\n  - word: bola\n    svgWord: \"bola\n", "3:14", "quoted scalar" },
        { "bola: twemoji:26bd\nbuku: [twemoji:1f4d5\nkaki: twemoji:1f9b6\n", "2:7", "'[' opened here is not closed" },
        { "bola: twemoji:26bd\n\tbuku: twemoji:1f4d5\n", "2:1", "a tab in the indentation" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void Each_slip_is_named_where_it_is(string text, string at, string says)
    {
        var file = YamlFile.Parse(text, "content/words/x.yaml");

        // A file with a slip gives no partial tree, only the error line.
        Assert.Null(file.Root);
        Assert.StartsWith($"content/words/x.yaml:{at}: YAML syntax error: ", file.ErrorLine);
        Assert.Contains(says, file.ErrorLine);
    }

    [Fact]
    public void The_check_names_slips_in_a_word_list_and_in_the_picture_table_and_does_not_crash()
    {
        // Two files carry one slip each, so the check has to go on to the other after the first.
        using var folder = new ContentFolder("[home]").Scene("home", "objects:\n  - {name: Canvas, components: [Canvas]}\n")
            .Write("content/words/demo.yaml", "setOfWords:\n  - word: bola\n    sukuKataWord: [bo, la\n    svgWord: kucing\n  - word: buku\n")
            .Write("content/pictures.yaml", "kucing: art:cat.svg\n\tbintang: art:star.svg\n");

        var (code, _, stderr) = GameProcess.Run("check", "--content", folder.Root);

        Assert.Equal(1, code);
        Assert.DoesNotContain("Unhandled exception", stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("content/words/demo.yaml:3:19: YAML syntax error", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("content/pictures.yaml:2:1: YAML syntax error", StringComparison.Ordinal));
        // The last line is the total; exactly 2 also rules out follow-on errors caused by the
        // files that could not be read.
        Assert.Equal("jomeja check: 2 errors", lines[^1]);
    }

    [Fact]
    public void The_game_names_a_slip_in_the_picture_table_first_and_ends_without_a_crash()
    {
        // The pictures the scenes name are unknown without the table, so the first scene cannot open:
        // the game says why, the slip first, and ends.
        using var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches()
            .Write("content/pictures.yaml", "bola: twemoji:26bd\nbuku: [twemoji:1f4d5\n");
        var data = Path.Combine(folder.Root, "data");

        var (code, _, stderr) = GameProcess.Run("--headless", "--content", folder.Root, "--data-dir", data, "--seconds", "3");

        Assert.True(code == 1, $"exit {code}: {stderr}");
        // StartsWith holds the slip to the very start of the error output, ahead of the scene's
        // own failure.
        Assert.StartsWith("jomeja: content/pictures.yaml:2:7: YAML syntax error", stderr);
        // A .NET stack trace begins its lines this way, so its absence shows that the error was
        // handled.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void The_game_names_a_slip_in_a_word_list_at_its_line_when_the_scene_cannot_open()
    {
        using var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches();
        var words = Path.Combine(folder.Root, "content/words/belajar-mengeja.yaml");
        // Removes the closing bracket from the repository's own list. If that text is no longer in
        // the file, nothing is replaced and the slip is missing; if it moves, the 8:19 below must
        // follow.
        File.WriteAllText(words, File.ReadAllText(words).Replace("sukuKataWord: [bo, la]", "sukuKataWord: [bo, la", StringComparison.Ordinal));
        var data = Path.Combine(folder.Root, "data");

        // Starts directly in the scene that needs the broken list.
        var (code, _, stderr) = GameProcess.Run("--headless", "--content", folder.Root, "--data-dir", data, "--scene", "belajar-mengeja-levels", "--seconds", "1");

        Assert.Equal(1, code);
        Assert.Contains("content/words/belajar-mengeja.yaml:8:19: YAML syntax error", stderr);
        // The slip must not also be reported at the start of a file, as an error without a known
        // place would be.
        Assert.DoesNotContain(":1:1:", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }
}
