using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the upgrade behaviour lands with the board work.
public abstract class UpgradeBase : Component
{
    protected GameManager _gm = null!;
    protected UIManager _ui = null!;
    protected int level;
    public UpgradeSO upgradeDB = new();
    protected string prefsKey = "";
}

/// <summary>A designer price table: entry i is the gold needed to go from level i to level i + 1.</summary>
public sealed class UpgradeSO : ISharedAsset
{
    public float[] upgradePrice = [];
}

public sealed class Income : UpgradeBase;
public sealed class Speed : UpgradeBase;
public sealed class ObjectSpawn : UpgradeBase
{
    public SlotManager slotManager = null!;
}
