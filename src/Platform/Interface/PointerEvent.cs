using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>A pointer drag event: where the pointer is, how far it moved since the last event, and what lies under it.</summary>
public sealed record PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, SceneNode? NodeUnderPointer);
