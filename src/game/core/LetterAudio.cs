using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>The spoken letters A to Z that a tile plays when it is tapped.</summary>
public sealed class LetterAudio : Component
{
    public List<AudioClip> clipLetter = new();
    public static LetterAudio? Instance;
    static LetterAudio() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    /// <summary>The clip of a letter, upper or lower case; a character outside A–Z has none (the list throws).</summary>
    public AudioClip GetClipLetter(char letter) => clipLetter[char.ToUpperInvariant(letter) - 'A'];

    public bool HasClip(char letter)
    {
        var index = char.ToUpperInvariant(letter) - 'A';
        return index >= 0 && index < clipLetter.Count && clipLetter[index] is not null;
    }
}
