using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>The level of a board object and the picture that shows it.</summary>
public sealed class ObjectLevelManager : Component
{
    public int level;
    public Sprite[] levelSprite = [];

    /// <summary>The highest level an object can reach by merging.</summary>
    internal int TopLevel => levelSprite.Length - 1;

    protected override void OnStarted() => levelLoad();

    public void levelLoad()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = levelSprite[level];
    }
}
