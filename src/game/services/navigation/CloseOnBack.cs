using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Marks a panel that the Back key closes before it does anything else in the scene.</summary>
public sealed class CloseOnBack : Component
{
}
