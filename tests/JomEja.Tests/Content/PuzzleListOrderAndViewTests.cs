/*
 * Checks two word lists whose rules look beyond a single word: the sentence list, where a record
 * is compared with the one before it, and the picture list, where the first zoomed view of a
 * picture is judged. Folder writes both lists into one content folder, and a test varies one while
 * giving the other a sound record. Errors then runs the content check and keeps the messages of
 * the list in question. The last theory leaves files aside and asks LevelStartZoom for the zoom of
 * a level.
 */
using JomEja.App.Check;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>Two rules of the word-puzzle lists: Mengeja Ayat's sentences never get shorter along the list,
/// and Teka Gambar's first close-up holds more than one flat colour and is of no pale picture.</summary>
public sealed class PuzzleListOrderAndViewTests
{
    private const string Registry = """
        modes:
          - {slug: mengeja-ayat, title: Mengeja Ayat, picture: kucing, words: content/words/ayat.yaml, levels: ayat, key: ayat, soon: true}
          - {slug: mengeja-teka-gambar, title: Teka Gambar, picture: kucing, words: content/words/teka.yaml, levels: teka, key: teka, options: {zoom: [3]}, soon: true}
        """;

    // red all over but for a blue square in the top left corner
    private const string Cornered = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#d22"/><rect width="4" height="4" fill="#24d"/></svg>""";

    /// <summary>
    /// The two pictures share one drawing and differ in that 'pucat' is listed as pale, so an error
    /// for 'pucat' alone comes from the list and not from its colours.
    /// </summary>
    private static ContentFolder Folder(string sentences, string pictures) =>
        new ContentFolder("[]")
            .Write("content/modes.yaml", Registry)
            .Write("content/art/sudut.svg", Cornered)
            .Write("content/art/pucat.svg", Cornered)
            .Write("content/pale-pictures.yaml", "palePictures: [pucat]\n")
            .Write("content/words/ayat.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n" + sentences)
            .Write("content/words/teka.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n" + pictures);

    /// <summary>
    /// No voices are written to this folder, so messages about a missing voice are expected noise
    /// and are dropped here.
    /// </summary>
    private static List<string> Errors(ContentFolder folder, string file) =>
        ContentCheck.Run(folder.Root, ContentFolder.Assemblies)
            .Where(e => e.StartsWith("content/words/" + file, StringComparison.Ordinal) && !e.Contains("no voice", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("  - {word: Adik tidur.}\n  - {word: Saya minum susu.}\n  - {word: Saya suka makan nasi.}\n", null)]
    [InlineData("  - {word: Adik tidur.}\n  - {word: Hari ini panas.}\n  - {word: Bulan terang.}\n",
        "content/words/ayat.yaml:5:12: setOfWords[2].word 'Bulan terang.' has 2 words, after 3 at setOfWords[1]: the sentences go from fewer words to more")]
    [InlineData("  - {word: Ibu pergi ke kedai.}\n  - {word: Adik main bola.}\n  - {word: Saya suka makan nasi.}\n",
        "content/words/ayat.yaml:4:12: setOfWords[1].word 'Adik main bola.' has 3 words, after 4 at setOfWords[0]: the sentences go from fewer words to more")]
    public void Sentences_never_get_shorter(string sentences, string? expected)
    {
        using var folder = Folder(sentences, "  - {word: bola, svgWord: sudut, zoomFocus: [0.2, 0.2]}\n");
        Assert.Equal(expected is null ? [] : [expected], Errors(folder, "ayat.yaml"));
    }

    /// <summary>
    /// Without a zoomFocus the view is taken at the middle, 0.5, 0.5, which counts as flat red
    /// here; 0.2, 0.2 lies by the blue corner and passes. A focus outside 0 to 1 is reported at its
    /// own column, with no flat-colour message besides.
    /// </summary>
    [Theory]
    [InlineData("  - {word: bola, svgWord: sudut, zoomFocus: [0.2, 0.2]}\n", null)]
    [InlineData("  - {word: bola, svgWord: sudut}\n",
        "content/words/teka.yaml:3:27: setOfWords[0].svgWord: 'sudut' starts on one flat colour at zoom 3 (looking at 0.5, 0.5); give the word a zoomFocus: [X, Y] on a part a child knows")]
    [InlineData("  - {word: bola, svgWord: sudut, zoomFocus: [0.9, 0.9]}\n",
        "content/words/teka.yaml:3:27: setOfWords[0].svgWord: 'sudut' starts on one flat colour at zoom 3 (looking at 0.9, 0.9); give the word a zoomFocus: [X, Y] on a part a child knows")]
    [InlineData("  - {word: bola, svgWord: pucat, zoomFocus: [0.2, 0.2]}\n",
        "content/words/teka.yaml:3:27: setOfWords[0].svgWord: 'pucat' is a pale picture: its close-up is a white square")]
    [InlineData("  - {word: bola, svgWord: sudut, zoomFocus: [2, 0.2]}\n",
        "content/words/teka.yaml:3:45: setOfWords[0].zoomFocus: wants [X, Y], each from 0 (left, top) to 1 (right, bottom)")]
    public void The_first_close_up_shows_more_than_one_flat_colour(string pictures, string? expected)
    {
        using var folder = Folder("  - {word: Adik tidur.}\n", pictures);
        Assert.Equal(expected is null ? [] : [expected], Errors(folder, "teka.yaml"));
    }

    [Fact]
    public void A_mode_s_own_option_that_is_no_list_of_numbers_is_named_at_its_line()
    {
        // The second write puts a changed modes.yaml in place of the first. The replaced text has
        // to match the Registry constant exactly, or the file stays sound and the test fails.
        using var folder = Folder("  - {word: Adik tidur.}\n", "  - {word: bola, svgWord: sudut, zoomFocus: [0.2, 0.2]}\n")
            .Write("content/modes.yaml", Registry.Replace("options: {zoom: [3]}", "options: {zoom: [3, dekat]}"));

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies).Where(e => e.StartsWith("content/modes.yaml", StringComparison.Ordinal)).ToList();

        Assert.Contains(errors, e => e.StartsWith("content/modes.yaml:3:", StringComparison.Ordinal) && e.Contains("modes[1].options.zoom[1]", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 90 levels and three zooms a band is 30 levels long: level 29 still takes 3, level 30
    /// takes 3.5, and level 89 takes 4. A level past the end, such as 500, stays in the last band.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(29, 3f)]
    [InlineData(30, 3.5f)]
    [InlineData(89, 4f)]
    [InlineData(500, 4f)]
    public void A_level_takes_the_zoom_of_its_band_and_a_mode_without_the_option_shows_the_whole_picture(int level, float zoom)
    {
        var entry = new JomEja.Game.Services.ModeEntry { options = new() { ["zoom"] = [3f, 3.5f, 4f] } };
        Assert.Equal(zoom, JomEja.Game.Modes.MengejaTekaGambar.LevelStartZoom.Of(entry, level, 90));
        Assert.Equal(1f, JomEja.Game.Modes.MengejaTekaGambar.LevelStartZoom.Of(new JomEja.Game.Services.ModeEntry(), level, 90));
    }
}
