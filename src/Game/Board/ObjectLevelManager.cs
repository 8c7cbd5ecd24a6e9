using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the level display lands with the board work.
public sealed class ObjectLevelManager : Component
{
    public int level;
    public Sprite[] levelSprite = [];
}
