using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>The spoken letters A to Z that a tile plays when it is tapped: their names, or their sounds
/// ("a", "bə", "cə" …) when the grown-ups chose the sounds many preschools teach first.</summary>
public sealed class LetterAudio : Component
{
    public List<AudioClip> clipLetter = new();
    public static LetterAudio? Instance;
    static LetterAudio() => ClassWide.Register(() => Instance = null);

    /// <summary>Each letter's sound as the voice is given it (in content/voices.yaml): a vowel alone,
    /// a consonant with the weak e.</summary>
    public static readonly string[] SoundTexts =
    [
        "[['a]]", "[[b'@]]", "[[tS'@]]", "[[d'@]]", "[['@]]", "[[f'@]]", "[[g'@]]", "[[h'@]]", "[['i]]",
        "[[dZ'@]]", "[[k'@]]", "[[l'@]]", "[[m'@]]", "[[n'@]]", "[['o]]", "[[p'@]]", "[[k'@]]", "[[R'@]]",
        "[[s'@]]", "[[t'@]]", "[['u]]", "[[v'@]]", "[[w'@]]", "[[ks'@]]", "[[j'@]]", "[[z'@]]",
    ];

    protected override void Awake() => Instance = this;

    /// <summary>The clip of a letter, upper or lower case; a character outside A–Z has none (the list throws).</summary>
    public AudioClip GetClipLetter(char letter) =>
        ChildChoices.LetterSounds(Engine.Settings)
            ? Engine.Assets.Clip(AssetCatalog.SayPrefix + SoundTexts[char.ToUpperInvariant(letter) - 'A'])
            : clipLetter[char.ToUpperInvariant(letter) - 'A'];

    public bool HasClip(char letter)
    {
        var index = char.ToUpperInvariant(letter) - 'A';
        return index >= 0 && index < clipLetter.Count && clipLetter[index] is not null;
    }
}
