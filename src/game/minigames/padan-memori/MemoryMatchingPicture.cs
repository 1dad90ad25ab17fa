using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.PadanMemori;

/// <summary>The voice of a memory card's picture: its caption spoken when the card is turned face up.</summary>
public sealed class MemoryMatchingPicture : Component
{
    public AudioClip? clipWord;
}
