using System.Numerics;

namespace JomEja.Platform.Input;

/// <summary>A pointer event as a component sees it: where, in world units and reference pixels.</summary>
public readonly record struct PointerEvent(Vector2 World, Vector2 Screen);
