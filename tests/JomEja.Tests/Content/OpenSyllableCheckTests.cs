/*
 * Runs the content check over a small temporary content folder and compares the errors it gives
 * for word lists with the exact text expected, file, line and column included. Folder writes two
 * modes: the open-syllable mode, whose list takes the word under test, and a second mode whose
 * list holds words the first would refuse. The second theory calls
 * OpenSyllableRules.ClosedSyllable directly, to pin how a word's letters are split without any
 * file in between.
 */
using JomEja.App.Check;
using JomEja.Game.Modes.SukuKataTerbuka;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>The open-syllable mode's word list holds only words of letters made of open syllables; the
/// check names any other with its file and line. Other modes' lists may hold any word.</summary>
public sealed class OpenSyllableCheckTests
{
    private const string Registry = """
        modes:
          - {slug: suku-kata-terbuka, title: Suku Kata Terbuka, picture: kucing, words: content/words/skt.yaml, levels: skt, key: skt, soon: true}
          - {slug: belajar-mengeja, title: Belajar Mengeja, picture: kucing, words: content/words/bm.yaml, levels: bm, key: bm, soon: true}
        """;

    private static ContentFolder Folder(string word, string syllables) =>
        new ContentFolder("[]")
            .Write("content/modes.yaml", Registry)
            .Write("content/words/skt.yaml",
                "flagUseWordsCollectionLibrary: true\nsetOfWordsCollection:\n  - word: ba bi bu\n    setOfWords:\n      - {word: bola, sukuKataWord: [bo, la]}\n"
                + $"      - {{word: {word}, sukuKataWord: [{syllables}]}}\n")
            .Write("content/words/bm.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n  - {word: ikan, sukuKataWord: [i, kan]}\n  - {word: kupu-kupu}\n")
            .Voices("ba bi bu", "bola", "ikan", "kupu-kupu", word.Trim('"'));

    /// <summary>
    /// The word's own letters are judged as well as the listed syllables. 'bunga' is given as bu,
    /// nga, yet fails on 'bun', because n is followed by another consonant; 'pulau' passes by its
    /// letters and fails on the listed 'lau', at that syllable's column 42.
    /// </summary>
    [Theory]
    [InlineData("kereta", "ke, re, ta", null)]
    [InlineData("buaya", "bu, a, ya", null)]
    [InlineData("api", "a, pi", null)]
    [InlineData("meja", "mé, ja", null)]
    [InlineData("ikan", "i, kan",
        "content/words/skt.yaml:6:16: setOfWordsCollection[0].setOfWords[1].word: 'ikan' has the closed syllable 'kan'; this mode's words are made of open syllables only (a consonant and a vowel, or a vowel alone)")]
    [InlineData("bunga", "bu, nga",
        "content/words/skt.yaml:6:16: setOfWordsCollection[0].setOfWords[1].word: 'bunga' has the closed syllable 'bun'; this mode's words are made of open syllables only (a consonant and a vowel, or a vowel alone)")]
    [InlineData("lampu", "lam, pu",
        "content/words/skt.yaml:6:16: setOfWordsCollection[0].setOfWords[1].word: 'lampu' has the closed syllable 'lam'; this mode's words are made of open syllables only (a consonant and a vowel, or a vowel alone)")]
    [InlineData("kupu-kupu", "ku, pu, ku, pu",
        "content/words/skt.yaml:6:16: setOfWordsCollection[0].setOfWords[1].word: 'kupu-kupu' has '-', which is not a letter; this mode's words are letters only")]
    [InlineData("\"ibu bapa\"", "i, bu, ba, pa",
        "content/words/skt.yaml:6:16: setOfWordsCollection[0].setOfWords[1].word: 'ibu bapa' has ' ', which is not a letter; this mode's words are letters only")]
    [InlineData("pulau", "pu, lau",
        "content/words/skt.yaml:6:42: setOfWordsCollection[0].setOfWords[1].sukuKataWord: 'lau' is not an open syllable (a consonant and a vowel, or a vowel alone)")]
    public void A_word_of_the_open_syllable_list_is_letters_in_open_syllables(string word, string syllables, string? expected)
    {
        using var folder = Folder(word, syllables);

        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies);

        // The filter takes in bm.yaml too, so a null row also proves that 'ikan' and 'kupu-kupu'
        // raise nothing in the other mode's list.
        Assert.Equal(expected is null ? [] : [expected], errors.Where(e => e.StartsWith("content/words/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Null means that the whole word splits into open syllables, as ku, a, li does. In 'stor' no
    /// vowel follows the s, so the two consonants 'st' are named.
    /// </summary>
    [Theory]
    [InlineData("bola", null)]
    [InlineData("kuali", null)]
    [InlineData("ikan", "kan")]
    [InlineData("ular", "lar")]
    [InlineData("kasut", "sut")]
    [InlineData("stor", "st")]
    public void The_first_closed_syllable_is_named(string word, string? closed) =>
        Assert.Equal(closed, OpenSyllableRules.ClosedSyllable(word));
}
