using System.Numerics;

namespace JigsawSquad.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the host reacts to.</summary>
public enum Key { Escape, F3, F11, Space, Enter }

/// <summary>A finger as a device reports it: down at a position, or cancelled by the system.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position, bool Canceled = false);
