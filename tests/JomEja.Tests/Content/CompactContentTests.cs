/*
 * Checks that a word list loaded through a SceneFileLibrary with a CompactFolder leaves one .bin
 * form there, and that a later load uses that form only while it can be relied on. Bind loads a
 * list into a WordsLibrary and Describe flattens the result into text, so two loads can be
 * compared as strings. Plant replaces the form with one whose first word differs from the YAML,
 * and the first word of the next load then tells which source was read. The tests edit a temporary
 * copy of the repository's content, and xUnit builds a new instance for each case, so no forms or
 * edits carry over.
 */
using JomEja.Game.Core;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>A word list read once is kept in a compact form, and a later start reads that instead of its YAML:
/// with the same words, and never a stale or damaged copy.</summary>
public sealed class CompactContentTests : IDisposable
{
    private readonly string _forms = Directory.CreateTempSubdirectory("jomeja-compact-").FullName;
    private readonly ContentFolder _game = new ContentFolder().CopyFromRepository("content");

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_forms, true); } catch (IOException) { }
    }

    /// <summary>
    /// A new library on each call acts as a new start of the game: what passes from one load to the
    /// next goes through the files in _forms, not through a library's memory.
    /// </summary>
    private SceneFileLibrary Library(bool check = false) =>
        new(_game.Root, JomEja.App.Game.ComponentAssemblies, new AssetCatalog(_game.Root)) { CompactFolder = _forms, CheckFiles = check };

    private WordsLibrary Bind(SceneFileLibrary library, string list)
    {
        var words = new WordsLibrary();
        Assert.Empty(library.BindContent(words, $"content/words/{list}.yaml"));
        return words;
    }

    /// <summary>
    /// Pictures and clips are compared by name, because two loads need not share the same objects.
    /// </summary>
    private static string Describe(WordsLibrary w) => string.Join("\n",
        new[] { $"{w.flagUseWordsLibrary} {w.flagUseWordsCollectionLibrary}" }
            .Concat(w.setOfWords.Select(Describe))
            .Concat(w.setOfWordsCollection.Select(g => $"[{g.word}|{g.voiceWord}|{g.svgWord?.Name}] " + string.Join(" / ", g.setOfWords.Select(Describe)))));

    private static string Describe(WordsLibrary.Words r) =>
        $"{r.word}|{string.Join(",", r.sukuKataWord)}|{r.svgWord?.Name}|{r.clipWord?.Name}|{r.voiceWord}|{string.Join(",", r.zoomFocus)}|{string.Join(",", r.sentenceSplit)}|{r.totalLetter}|{r.wordAnswer}";

    private string[] Forms() => Directory.GetFiles(_forms, "*.bin");

    [Theory]
    [InlineData("belajar-mengeja")]      // words
    [InlineData("suku-kata-terbuka")]    // groups of words
    [InlineData("mengeja-teka-gambar")]  // words with where the close-up looks
    public void A_word_list_read_again_from_its_compact_form_holds_what_its_yaml_gives(string list)
    {
        // This library has no CompactFolder, so its answer comes from the YAML. The next load
        // writes the form, and the one after finds it there; asserting a single form in between
        // shows that it was kept before the last read.
        var fromYaml = Describe(Bind(new SceneFileLibrary(_game.Root, JomEja.App.Game.ComponentAssemblies, new AssetCatalog(_game.Root)), list));
        Assert.Equal(fromYaml, Describe(Bind(Library(), list)));
        Assert.Single(Forms());
        Assert.Equal(fromYaml, Describe(Bind(Library(), list)));
    }

    /// <summary>Writes over the kept form of the list with one whose first word is <paramref name="word"/> (and picture).</summary>
    private void Plant(string list, string word, string picture)
    {
        var library = Library();
        var words = Bind(library, list);
        words.setOfWords[0].word = word;
        words.setOfWords[0].svgWord = new JomEja.Platform.Drawing.Picture(picture, null);
        var full = Path.Combine(_game.Root, "content", "words", list + ".yaml");
        var compact = new CompactContent(_forms, library.Assets);
        // The path is worked out from the YAML's present bytes, so the planted form lands where
        // the next load looks and replaces the one Bind just left. The YAML must not change
        // between this call and the load that should find the form.
        compact.Write(compact.PathFor(full, typeof(WordsLibrary), File.ReadAllBytes(full)), words, ["flagUseWordsLibrary", "setOfWords"]);
    }

    [Fact]
    public void A_later_start_takes_the_words_from_the_compact_form()
    {
        // The YAML's first word is "bola", so "ubah" can only come from the planted form.
        Plant("belajar-mengeja", "ubah", "buku");
        var words = Bind(Library(), "belajar-mengeja");
        Assert.Equal("ubah", words.setOfWords[0].word);
        Assert.Equal("buku", words.setOfWords[0].svgWord!.Name);
    }

    [Theory]
    [InlineData("the list edited")]
    [InlineData("the form damaged")]
    [InlineData("the form cut short")]
    [InlineData("its picture gone")]
    [InlineData("the content check")]
    public void A_list_whose_compact_form_is_stale_or_damaged_is_read_from_its_yaml(string change)
    {
        // For "its picture gone" the planted form is intact but names a picture the catalog does
        // not have.
        Plant("belajar-mengeja", "ubah", change == "its picture gone" ? "tiada-gambar-ini" : "buku");
        var form = Forms().Single();
        var yaml = Path.Combine(_game.Root, "content", "words", "belajar-mengeja.yaml");
        switch (change)
        {
            case "the list edited":
                // The text continues the list at the end of the file, so "ikan" becomes the last
                // word.
                File.AppendAllText(yaml, "  - word: ikan\n    sukuKataWord: [i, kan]\n    svgWord: ikan\n");
                break;
            case "the form damaged":
                var bytes = File.ReadAllBytes(form);
                // One flipped bit leaves the length as it was, so the damage shows only in the
                // content.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(form, bytes);
                break;
            case "the form cut short":
                File.WriteAllBytes(form, File.ReadAllBytes(form)[..^40]);
                break;
        }
        // In the "the content check" case nothing was altered: CheckFiles alone must send the load
        // to the YAML, past a form that is otherwise usable.
        var words = Bind(Library(check: change == "the content check"), "belajar-mengeja");
        Assert.Equal("bola", words.setOfWords[0].word);
        Assert.Equal("bola", words.setOfWords[0].svgWord!.Name);
        if (change == "the list edited")
        {
            Assert.Equal("ikan", words.setOfWords[^1].word);
            // the form of the list as it was is gone, the new one kept
            Assert.NotEqual(form, Forms().Single());
        }
    }
}
