using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>A marker component of the scene data; it has no behaviour of its own.</summary>
public sealed class AddGunPiece : Component;
