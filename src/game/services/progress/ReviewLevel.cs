using JomEja.Game.Core;

namespace JomEja.Game.Services;

/// <summary>
/// The review level ("Ulang Kaji") being played: the questions of a mode whose words wait in the child's
/// review (see <see cref="WordRecord"/>), asked one after the other and paid like any level. In a mode whose
/// level is a group of words, the questions are words of <see cref="Pool"/>, played as one group and paid
/// once, as a group is. It lasts while the child plays them; choosing a level on the map, or the last
/// question, ends it.
/// </summary>
public sealed class ReviewLevel
{
    public const string Title = "Ulang Kaji";

    /// <summary>The review under way, if any (cleared when an engine starts).</summary>
    public static ReviewLevel? Instance;
    static ReviewLevel() => JomEja.Platform.Scenes.ClassWide.Register(() => Instance = null);

    public ReviewLevel(string slug, IReadOnlyList<int> questions)
    {
        Slug = slug;
        Questions = questions.ToList();
    }

    public string Slug { get; }
    public List<int> Questions { get; }
    public int Step { get; private set; }

    public int QuestionIndex => Questions[Step];

    /// <summary>The question after this one, or null after the last.</summary>
    public int? NextQuestionIndex => Step + 1 < Questions.Count ? Questions[Step + 1] : null;

    /// <summary>On to the next question; false after the last one.</summary>
    public bool Next() => ++Step < Questions.Count;

    /// <summary>The words a review of the library draws on, in the map's order: its word list, or the words of
    /// every group in turn.</summary>
    public static List<WordsLibrary.Words> Pool(WordsLibrary library) =>
        library.flagUseWordsLibrary ? library.setOfWords
        : library.flagUseWordsCollectionLibrary ? library.setOfWordsCollection.SelectMany(g => g.setOfWords).ToList()
        : new();

    /// <summary>How many words a review of groups asks at most: as many as the mode's longest group, so its
    /// progress chips fit the board as a group's do.</summary>
    public static int GroupSize(WordsLibrary library) =>
        library.setOfWordsCollection.Count == 0 ? 0 : library.setOfWordsCollection.Max(g => g.setOfWords.Count);
}
