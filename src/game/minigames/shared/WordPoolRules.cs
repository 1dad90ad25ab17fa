namespace JomEja.Game.MiniGames;

/// <summary>What a word of a letter mini-game's pool must be: a word with a card for each of its letters
/// (the small letters a to z), no longer than the scene has spawn points for its cards.</summary>
public static class WordPoolRules
{
    public readonly record struct Fault(int Index, string Message);

    public static bool HasLetterCard(char c) => c is >= 'a' and <= 'z';

    public static IEnumerable<Fault> Faults(IReadOnlyList<string?> words, int spawnPoints)
    {
        for (var i = 0; i < words.Count; i++)
        {
            var word = words[i] ?? "";
            if (word.Trim().Length == 0)
            {
                yield return new(i, "the word is empty");
                continue;
            }
            var odd = word.FirstOrDefault(c => !HasLetterCard(c));
            if (odd != default)
                yield return new(i, $"'{word}': '{odd}' has no letter card (cards carry the small letters a to z; write the word in small letters, one word without spaces or hyphens)");
            if (word.Length > spawnPoints)
                yield return new(i, $"'{word}' has {word.Length} letters but the scene has spawn points for {spawnPoints} cards");
        }
    }
}
