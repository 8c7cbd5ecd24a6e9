using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>A designer price table: entry i is the gold needed to go from level i to level i + 1.</summary>
public sealed class UpgradeSO : ISharedAsset
{
    public float[] upgradePrice = [];
}
