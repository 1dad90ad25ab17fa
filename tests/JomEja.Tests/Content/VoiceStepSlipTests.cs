using JomEja.Assets;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>A teacher's slip in a word list costs the voice step only that file: the slip is named at its
/// file, line and column, as the content check names it, and every other text still gets its voice.</summary>
public sealed class VoiceStepSlipTests
{
    [Theory]
    [InlineData("  - word: buku\n    sukuKataWord: [bu, ku\n", "content/words/broken.yaml:3:19: YAML syntax error: the '[' opened here is not closed with ']'")]
    [InlineData("  - word: \"buku\n", "content/words/broken.yaml:2:")]
    [InlineData("\t- word: buku\n", "content/words/broken.yaml:2:1: YAML syntax error: a tab in the indentation")]
    public void A_slip_in_a_word_list_is_named_and_the_other_lists_still_get_their_voices(string slip, string named)
    {
        using var folder = new ContentFolder()
            .Write("content/words/broken.yaml", "setOfWords:\n" + slip)
            .Write("content/words/good.yaml", "setOfWords:\n  - word: kucing\n    sukuKataWord: [ku, cing]\n")
            .Write("content/voices.yaml", "- Bagus!\n");
        var slips = new List<string>();

        var texts = VoiceTexts.Collect(folder.Root, slips.Add);

        Assert.StartsWith(named, Assert.Single(slips));
        Assert.Contains("kucing", texts);
        Assert.Contains("Bagus!", texts);
        Assert.DoesNotContain("buku", texts);
    }
}

/// <summary>The voice step keeps only the voices today's texts ask for, so an archive never packs a voice of a
/// word taken out or of an older key; with a slip in a list, whose texts went uncollected, it removes none.</summary>
public sealed class VoiceStepPruneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Voices_no_text_asks_for_are_removed_unless_a_list_has_a_slip(bool slip)
    {
        using var folder = new ContentFolder()
            .Write("content/words/good.yaml", "setOfWords:\n  - word: kucing\n    sukuKataWord: [ku, cing]\n")
            .Write("content/voices.yaml", "- Bagus!\n");
        if (slip) folder.Write("content/words/broken.yaml", "setOfWords:\n  - word: buku\n    sukuKataWord: [bu, ku\n");
        var outDir = Path.Combine(folder.Root, "voices");
        Directory.CreateDirectory(outDir);
        var stale = Path.Combine(outDir, "0123456789abcdef0123.wav");
        var other = Path.Combine(outDir, "notes.txt");
        File.WriteAllBytes(stale, new byte[100]);
        File.WriteAllText(other, "kept");

        Assert.Equal(0, Voices.Make(folder.Root, outDir));

        Assert.Equal(!slip, !File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(JomEja.Platform.Assets.VoiceCache.PathFor(outDir, "kucing")));
        Assert.True(File.Exists(JomEja.Platform.Assets.VoiceCache.PathFor(outDir, "Bagus!")));
    }
}
