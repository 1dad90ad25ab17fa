/*
 * Compares the phonemes espeak-ng prints with the vowels expected of Malay words and syllables.
 * The spoken inputs are collected from the repository's own content and the syllable lists are
 * read straight from content/words, so an edit to either can fail a test here. Phonemes starts one
 * espeak-ng process per call, which must be found on the path. Vowels and Expected reduce the
 * spoken and the written form to the same vowel letters, so the two can be compared as plain
 * strings.
 */
using System.Diagnostics;
using System.Text;
using JomEja.Assets;
using JomEja.Platform.Assets;
using Xunit;
using YamlDotNet.RepresentationModel;

namespace JomEja.Tests.Content;

/// <summary>What the child hears, read back from the voice itself: espeak-ng prints the phonemes it
/// would say for each input of the voice list, and every syllable and every e of the words below must
/// come out as standard Malay says them.</summary>
public sealed partial class VoicePhonemeTests
{
    private static readonly string Root = ContentFolder.RepositoryRoot();
    /// <summary>
    /// Collected once, on first use, and shared by the tests, also from parallel threads.
    /// ToDictionary throws on a repeated key, so each text may be collected only once.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> Inputs = new(() =>
        VoiceTexts.CollectInputs(Root).ToDictionary(s => s.Text, s => s.Input, StringComparer.Ordinal));

    // W: the weak e (pepet), S: the strong e (taling), in the order the word writes them
    public static TheoryData<string, string> Words => new()
    {
        { "epal", "S" }, { "roket", "S" }, { "oren", "S" }, { "monyet", "S" }, { "khemah", "S" }, { "pensel", "SW" },
        { "kereta", "WS" }, { "bendera", "WS" }, { "televisyen", "SSW" }, { "helikopter", "SW" }, { "teko", "S" },
        { "jeli", "S" }, { "meja", "S" }, { "belon", "W" }, { "mentol", "W" }, { "lebah", "W" }, { "ketam", "W" },
        { "comel", "W" }, { "berenang", "WW" }, { "telur", "W" }, { "kamera", "S" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Every_e_of_the_word_is_said_as_in_standard_Malay(string word, string es)
    {
        // The same marks are checked twice: against what the voice says, and below against the e
        // and é written in the word's syllable lists. A word with no syllable list gets only the
        // first check.
        var (input, phonemes) = SaidIn(word);
        Assert.True(Es(word, phonemes) == es, $"'{word}' (input {input}) is said {phonemes}: its e's are {Es(word, phonemes)}, not {es}");
        foreach (var syllables in SyllableListsOf(word))
        {
            // Each e counts as W and each é as S, in written order: ke, ré, ta gives WS.
            var marked = string.Concat(syllables.SelectMany(s => s.Where(c => c is 'e' or SyllableVoice.StrongE))
                .Select(c => c == SyllableVoice.StrongE ? 'S' : 'W'));
            Assert.True(marked == es, $"the syllables [{string.Join(", ", syllables)}] of '{word}' mark the e's {marked}, not {es}");
        }
    }

    [Fact]
    public void Every_syllable_of_every_list_is_said_as_its_own_vowel_not_a_letter_name_or_a_number()
    {
        // Repeats are dropped because every syllable costs a process start.
        var syllables = WordFiles().SelectMany(SyllablesIn).Distinct(StringComparer.Ordinal).ToList();
        // Proves that the lists were really read; with no syllables the loop below would pass
        // without checking anything.
        Assert.Contains("a", syllables);
        var wrong = new List<string>();
        // The body runs on several threads, so the shared list is only added to under its lock.
        // Wrong vowels are gathered rather than asserted at once, so that one run names them all.
        Parallel.ForEach(syllables, syllable =>
        {
            var text = SyllableVoice.TextFor(syllable);
            Assert.True(Inputs.Value.ContainsKey(text), $"the syllable '{syllable}' is not in the voice list as {text}");
            var said = Phonemes(Inputs.Value[text]);
            if (Vowels(said) != Expected(syllable))
                lock (wrong) wrong.Add($"{syllable} is said {said} ({Vowels(said)}, not {Expected(syllable)})");
        });
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("eic", "eItS")]
    [InlineData("a i u", "a_i_u")]
    public void A_letter_name_and_a_group_title_are_said_as_taught(string text, string vowelsAndSounds)
    {
        Assert.True(Inputs.Value.TryGetValue(text, out var input), $"'{text}' is not spoken");
        // Stress marks are removed, and spaces and pause marks become one underscore, so 'a 'i 'u
        // compares as a_i_u.
        var said = Phonemes(input!).Replace("'", "").Replace(",", "").Replace("_|", "_").Replace(" ", "_");
        Assert.Equal(vowelsAndSounds, said.Replace("__", "_"));
    }

    [Fact]
    public void The_list_prints_each_text_a_tab_and_its_input()
    {
        var output = new StringWriter();
        var before = Console.Out;
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the listing throws.
        Console.SetOut(output);
        try { Voices.List(Root); }
        finally { Console.SetOut(before); }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Inputs.Value.Count, lines.Length);
        Assert.Contains("eic\t[['eItS]]", lines);
        // Exactly one tab per line means that neither the text nor its input may contain one.
        Assert.All(lines, line => Assert.Equal(2, line.Split('\t').Length));
    }

    // the vowels espeak-ng says, one letter each: a e(strong) @(weak) i o u, diphthongs as written
    private static string Vowels(string phonemes)
    {
        var said = new StringBuilder();
        for (var i = 0; i < phonemes.Length; i++)
        {
            var c = phonemes[i];
            // A diphthong takes two characters, and the extra step of i keeps the second from
            // being read again: k'aI gives aI.
            if (i + 1 < phonemes.Length && "aoe".Contains(c) && phonemes[i + 1] is 'I' or 'U') { said.Append(c).Append(phonemes[++i]); continue; }
            // Both spellings of the strong e fold to E, and O folds to o below; stress marks and
            // consonants are passed over.
            if (c is 'E' or 'e') said.Append('E');
            else if (c is '@' or 'a' or 'i' or 'o' or 'O' or 'u') said.Append(c == 'O' ? 'o' : c);
        }
        return said.ToString();
    }

    // the vowel of a written syllable: ai, au and oi are one sound, é the strong e, e the weak one
    private static string Expected(string syllable)
    {
        var lower = syllable.ToLowerInvariant();
        var vowels = new StringBuilder();
        for (var i = 0; i < lower.Length; i++)
        {
            // The second letter is raised to match the voice's notation, so kai gives aI, the same
            // string Vowels makes from k'aI.
            if (i + 1 < lower.Length && lower.Substring(i, 2) is "ai" or "au" or "oi") { vowels.Append(lower[i]).Append(char.ToUpperInvariant(lower[++i])); continue; }
            if (lower[i] == 'e') vowels.Append('@');
            else if (lower[i] == SyllableVoice.StrongE) vowels.Append('E');
            else if ("aiou".Contains(lower[i])) vowels.Append(lower[i]);
        }
        return vowels.ToString();
    }

    // The word as the voice says it: its own entry, or else its place in a sentence that holds it.
    private static (string Input, string Phonemes) SaidIn(string word)
    {
        if (Inputs.Value.TryGetValue(word, out var own)) return (own, Phonemes(own));
        foreach (var (text, input) in Inputs.Value)
        {
            // Words are lowered and numbered in text order, because the position found here picks
            // the spoken word below.
            var words = WordOf().Matches(text).Select(m => m.Value.ToLowerInvariant()).ToList();
            var at = words.IndexOf(word);
            if (at < 0) continue;
            var said = Phonemes(input).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // If the voice joins or splits words, the position would point at the wrong one, so
            // unequal counts fail here.
            Assert.True(said.Length == words.Count, $"'{text}' is said as {said.Length} words: {string.Join(' ', said)}");
            return (input, said[at]);
        }
        Assert.Fail($"'{word}' is spoken nowhere");
        return default;
    }

    /// <summary>
    /// A hyphenated word such as gula-gula is one match, and digits and punctuation are none.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\p{L}+(?:-\p{L}+)*")]
    private static partial System.Text.RegularExpressions.Regex WordOf();

    // A final a is said as a schwa ("meja" m'EdZ@); it is no e.
    private static string Es(string word, string phonemes) =>
        Es(word.EndsWith('a') && phonemes.EndsWith('@') ? phonemes[..^1] : phonemes);

    /// <summary>
    /// Other vowels are dropped, so only the weak and strong e's remain, in spoken order.
    /// </summary>
    private static string Es(string phonemes) =>
        string.Concat(Vowels(phonemes).Where(c => c is '@' or 'E').Select(c => c == '@' ? 'W' : 'S'));

    private static string Phonemes(string input)
    {
        // The arguments go through ArgumentList without a shell, so brackets and quotes in the
        // input arrive unchanged.
        var start = new ProcessStartInfo("espeak-ng") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -q keeps the voice silent and -x prints the phonemes. The -- ends the options, so an
        // input that starts with a dash is still read as text.
        foreach (var a in new[] { "-v", VoiceCache.Voice, "-q", "-x", "--", input }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // The output is read to its end before the wait; waiting first could hang once the pipe is
        // full.
        var said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return said.Trim();
    }

    /// <summary>
    /// The files are parsed lazily and again on each enumeration. Only the first document of a file
    /// is used, so a file without one throws.
    /// </summary>
    private static IEnumerable<YamlNode> WordFiles() =>
        Directory.EnumerateFiles(Path.Combine(Root, "content", "words"), "*.yaml").Select(file =>
        {
            var stream = new YamlStream();
            using var reader = new StreamReader(file);
            stream.Load(reader);
            return stream.Documents[0].RootNode;
        });

    /// <summary>
    /// Walks maps and sequences at any depth and gives one list per record: the word at index 0, or
    /// an empty string if it has none, then its syllables. A map with a syllable list is not
    /// searched further.
    /// </summary>
    private static IEnumerable<List<string>> Records(YamlNode node) => node switch
    {
        YamlMappingNode map when map.Children.TryGetValue(new YamlScalarNode("sukuKataWord"), out var s) && s is YamlSequenceNode list =>
            [list.Children.OfType<YamlScalarNode>().Select(n => n.Value ?? "").Prepend(((map.Children.TryGetValue(new YamlScalarNode("word"), out var w) ? w : null) as YamlScalarNode)?.Value ?? "").ToList()],
        YamlMappingNode map => map.Children.Values.SelectMany(Records),
        YamlSequenceNode seq => seq.Children.SelectMany(Records),
        _ => [],
    };

    private static IEnumerable<string> SyllablesIn(YamlNode root) => Records(root).SelectMany(r => r.Skip(1));

    /// <summary>
    /// A word that stands in several records gives one list for each, and the caller checks them
    /// all.
    /// </summary>
    private static IEnumerable<List<string>> SyllableListsOf(string word) =>
        WordFiles().SelectMany(Records).Where(r => r[0] == word).Select(r => r.Skip(1).ToList());
}
