using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

// Placeholder so the solution builds while the word library is written; replaced wholesale.
public sealed class WordsLibrary : Component
{
}
