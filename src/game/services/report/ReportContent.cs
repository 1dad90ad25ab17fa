using JomEja.Game.Core;
using JomEja.Platform.Assets;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services.Report;

/// <summary>What a report needs of the game's content: each mode's title, level file and number of levels,
/// and each word's syllables and picture.</summary>
public sealed class ReportContent
{
    public sealed record Mode(string Slug, string Title, string Levels, int LevelCount);
    public sealed record Word(IReadOnlyList<string> Syllables, string Picture);

    private readonly Dictionary<string, Mode> _modes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Slug, string Word), Word> _words = new();
    private readonly AssetCatalog _assets;

    public ReportContent(ISceneLibrary library, AssetCatalog assets, Action<string> fault)
    {
        _assets = assets;
        // The demonstration and modes not built yet are no child's progress.
        foreach (var entry in ModeRegistry.Load(library, fault).modes.Where(m => m.home && !m.soon))
        {
            var count = 0;
            if (entry.words.Length > 0)
            {
                var words = new WordsLibrary();
                foreach (var error in library.BindContent(words, entry.words)) fault(error);
                // a level is one record, or one group of words where the list holds groups
                count = words.setOfWords.Count + words.setOfWordsCollection.Count;
                foreach (var w in words.setOfWords.Concat(words.setOfWordsCollection.SelectMany(g => g.setOfWords)))
                    _words.TryAdd((entry.slug, w.word), new Word(w.sukuKataWord, w.svgWord?.Name ?? ""));
            }
            _modes[entry.slug] = new Mode(entry.slug, entry.title.Length > 0 ? entry.title : entry.slug, entry.levels, count);
        }
    }

    /// <summary>Every mode, in the order of home's buttons.</summary>
    public IEnumerable<Mode> Modes => _modes.Values;

    /// <summary>The mode of a slug; one unknown to this version of the game keeps its slug as its title.</summary>
    public Mode ModeOf(string slug) => _modes.GetValueOrDefault(slug) ?? new Mode(slug, slug, "", 0);

    /// <summary>The syllables of a word as its list writes them (empty for a mini-game's word).</summary>
    public IReadOnlyList<string> Syllables(string slug, string word) => _words.GetValueOrDefault((slug, word))?.Syllables ?? [];

    /// <summary>Whether the mode still asks the word: false only where the mode's list is known and no longer
    /// holds it (a word taken out of the list); a mode whose words this report does not read asks them all.</summary>
    public bool StillAsked(string slug, string word) =>
        _words.ContainsKey((slug, word)) || !_words.Keys.Any(k => k.Slug == slug);

    /// <summary>The SVG file of a word's picture: the one its list names, else a picture of the word's own name.</summary>
    public string? PicturePath(string slug, string word)
    {
        var name = _words.GetValueOrDefault((slug, word))?.Picture;
        if (string.IsNullOrEmpty(name)) name = _words.Where(w => w.Key.Word == word).Select(w => w.Value.Picture).FirstOrDefault(p => p.Length > 0) ?? word;
        return _assets.PicturePath(name);
    }
}
