using JomEja.Platform.Scenes;

namespace JomEja.Game.Core;

/// <summary>Ends the persisting word library on this scene's first frame, so the next scene's own library takes over.</summary>
public sealed class DestroyWordsLibrary : Component
{
    protected override void Start()
    {
        var library = Engine.Find(WordsLibrary.ObjectName);
        if (library is not null) Destroy(library);
    }
}
