using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

// Placeholder so the solution builds while the word library is written; replaced wholesale.
// It carries only the members the level-selection screen reads.
public sealed class WordsLibrary : Component
{
    public bool flagUseWordsLibrary;
    public bool flagUseWordsCollectionLibrary;
    public static WordsLibrary Instance = null!;
    public List<Words> setOfWords = new();
    public List<WordsCollection> setOfWordsCollection = new();

    public sealed class Words
    {
        public string word = "";
        public Picture? svgWord;
    }

    public sealed class WordsCollection
    {
        public string word = "";
    }
}
