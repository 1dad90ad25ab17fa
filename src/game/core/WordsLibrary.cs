using JomEja.Platform.Audio;
using JomEja.Platform.Assets;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Core;

/// <summary>The question lists of a spelling mode, on the scene object "Word Library". The first library
/// of a run persists across scene loads; a later one is discarded until a <see cref="DestroyWordsLibrary"/> removes it.</summary>
public sealed class WordsLibrary : Component
{
    public const string ObjectName = "Word Library";

    public bool flagUseWordsLibrary;
    public bool flagUseWordsCollectionLibrary;
    public static WordsLibrary? Instance;
    static WordsLibrary() => ClassWide.Register(() => Instance = null);
    public List<Words> setOfWords = new();
    public List<WordsCollection> setOfWordsCollection = new();

    /// <summary>One question: the authored word, syllables, picture and voice, and what is derived from the word.</summary>
    public sealed class Words
    {
        public string word = "";
        public List<string> sukuKataWord = new();
        public Picture? svgWord;
        public AudioClip? clipWord;
        /// <summary>What set-up gives the voice for this word when its plain text is misread (phonemes such
        /// as "[[b@l'on]]"); empty: the text itself. The game never reads it.</summary>
        public string voiceWord = "";
        /// <summary>Guess-the-picture: where the close-up looks, as fractions of the picture's width and
        /// height from its top left (empty: the middle).</summary>
        public List<float> zoomFocus = new();
        public List<string> sentenceSplit = new();
        public List<int> wordLength = new();
        public int totalLetter;
        public string wordAnswer = "";

        /// <summary>Splits the word at its spaces; the answer is the parts joined without them.</summary>
        public void InitData()
        {
            sentenceSplit = (word ?? "").Split(' ').ToList();
            wordLength = new List<int>(sentenceSplit.Count);
            wordAnswer ??= "";
            foreach (var part in sentenceSplit)
            {
                wordLength.Add(part.Length);
                wordAnswer += part;
            }
            totalLetter = wordAnswer.Length;
        }
    }

    /// <summary>A titled group of questions, asked in order.</summary>
    public sealed class WordsCollection
    {
        public string word = "";
        /// <summary>What set-up gives the voice for the title when its plain text is misread.</summary>
        public string voiceWord = "";
        public List<Words> setOfWords = new();
        /// <summary>The group's picture on the level map.</summary>
        public Picture? svgWord;
    }

    /// <summary>Shuffles question lists with one class-wide generator (seeded by --seed when given).</summary>
    public static class RandomWordsArrayTool
    {
        private static Random? _random;
        static RandomWordsArrayTool() => ClassWide.Register(() => _random = null);

        public static List<Words> RandomizeCategory(List<Words> arr)
        {
            _random ??= Seeds.NewRandom();
            return Shuffle.Stably(arr, _random);
        }
    }

    protected override void Awake()
    {
        if (!IsLive(Instance)) Instance = this;
        else if (Instance != this) Destroy(GameObject);

        if (flagUseWordsLibrary)
            foreach (var w in setOfWords) Init(w);
        if (flagUseWordsCollectionLibrary)
            foreach (var group in setOfWordsCollection)
                foreach (var w in group.setOfWords) Init(w);

        if (Instance == this) DontDestroyOnLoad(GameObject);
    }

    private void Init(Words w)
    {
        w.InitData();
        // The spoken word comes from its text unless a voice was authored.
        if (w.clipWord is null && !string.IsNullOrEmpty(w.word))
            w.clipWord = Engine.Assets.Clip(AssetCatalog.SayPrefix + w.word);
    }

    private static bool IsLive(WordsLibrary? library) =>
        library is not null && library.IsAttached && !library.GameObject.IsDestroyed;

    /// <summary>The library a mode scene works with: the object "Word Library" that holds the registered
    /// library (the one carried over from the level map), otherwise the first object of that name.</summary>
    public static WordsLibrary? FindInScene(Platform.Engine engine)
    {
        if (IsLive(Instance) && Instance!.GameObject.Name == ObjectName && Instance.GameObject.ActiveInHierarchy) return Instance;
        return engine.Find(ObjectName)?.GetComponent<WordsLibrary>();
    }
}
