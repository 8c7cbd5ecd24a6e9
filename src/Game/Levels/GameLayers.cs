using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The scene's physics layers and which of them touch: shots never die on their own gun, and gun pieces only ever
/// touch gun pieces. Obstacles (rocks) touch nothing: they stop walking, not shots, so that any target the squad
/// picks by distance can be hit, and a squad parked behind a rock never shoots the rock forever.
/// </summary>
public static class GameLayers
{
    public const int SquadShot = 8;
    public const int EnemyShot = 9;
    public const int Squad = 10;
    public const int Enemy = 11;
    public const int Box = 12;
    public const int Piece = 13;
    public const int Pickup = 14;
    public const int Ground = 15;
    public const int Obstacle = 16;

    public static readonly (int A, int B)[] TouchingPairs =
    [
        (Layers.Default, Layers.Default),
        (Layers.IgnoreRaycast, Layers.Default),
        (Layers.IgnoreRaycast, Layers.IgnoreRaycast),
        (SquadShot, Enemy),
        (SquadShot, Box),
        (SquadShot, Ground),
        (EnemyShot, Squad),
        (EnemyShot, Ground),
        (Squad, Pickup),
        (Piece, Piece),
    ];

    /// <summary>Names the layers and sets the contact matrix of a level scene.</summary>
    public static void Apply(SceneRuntime runtime)
    {
        runtime.Layers.Declare(SquadShot, "SquadShot");
        runtime.Layers.Declare(EnemyShot, "EnemyShot");
        runtime.Layers.Declare(Squad, "Squad");
        runtime.Layers.Declare(Enemy, "Enemy");
        runtime.Layers.Declare(Box, "Box");
        runtime.Layers.Declare(Piece, "Piece");
        runtime.Layers.Declare(Pickup, "Pickup");
        runtime.Layers.Declare(Ground, "Ground");
        runtime.Layers.Declare(Obstacle, "Obstacle");
        runtime.Physics.SetContactMatrix(TouchingPairs);
    }
}
