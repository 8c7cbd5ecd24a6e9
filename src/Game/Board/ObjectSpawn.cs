using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>
/// The buy button's upgrade: its level counts purchases, its price table is the object price, and each purchase
/// clones the object template into the first free slot. Every scene also starts with one free object.
/// </summary>
public sealed class ObjectSpawn : UpgradeBase
{
    public SlotManager slotManager = null!;
    public SceneNode objectTemplate = null!;
    private int _defaultLayer = Layers.Default;

    private const float AppearSeconds = 0.2f;

    /// <summary>What keeps a tap on the buy button from buying now; <see cref="BuyBlock.None"/> when it would buy.</summary>
    internal BuyBlock Blocked
    {
        get
        {
            if (NextPrice is not float price) return BuyBlock.SoldOut;
            if (slotManager.FreeSlotFromLastColumn() is null) return BuyBlock.BoardFull;
            return _gm.baseCash < price ? BuyBlock.ShortOfGold : BuyBlock.None;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        prefsKey = "_spawn";
    }

    /// <summary>Replaces the stored-level load: the level starts at 0 in every scene, and one object is free.</summary>
    protected override void OnStarted()
    {
        if (slotManager.FreeSlotFromLastColumn() is var (i, a)) Spawn(i, a);
    }

    public void SpawnClick()
    {
        if (level == upgradeDB.upgradePrice.Length - 1) return;
        if (_gm.baseCash < upgradeDB.upgradePrice[level]) return;
        if (!Spawnable()) return;
        if (slotManager.FreeSlotFromLastColumn() is var (i, a)) Spawn(i, a);
    }

    /// <summary>
    /// The extra permission test: the slots without any children never outnumber the slots, so this never refuses;
    /// a buy into a full board is refused by the search for a free slot instead.
    /// </summary>
    public bool Spawnable()
    {
        int present = 0, bare = 0;
        foreach (var col in slotManager.column)
            foreach (var node in col.slot)
            {
                if (!node.IsAlive()) continue;
                present++;
                if (node.ChildCount == 0) bare++;
            }
        return bare <= present;
    }

    private void Spawn(int i, int a)
    {
        Upgrade();
        var slotNode = slotManager.column[i].slot[a]!;
        slotNode.GetChild(0).SetActive(false);
        slotNode.GetChild(1).SetActive(false);
        var clone = Clone(objectTemplate, slotNode.Position, Quaternion.Identity, slotNode);
        slotNode.GetComponent<Slot>()!.slotFull = true;
        slotManager.Rlease();

        Vector3 fullScale = clone.LocalScale;
        clone.LocalScale = fullScale * 0.1f;
        Tweens.ScaleTo(this, clone, fullScale, AppearSeconds).OnCleanup(() =>
        {
            if (clone.IsAlive()) clone.Layer = _defaultLayer;
        });
    }
}

/// <summary>Why the buy button cannot buy: nothing left in the price table, no free slot, or too little gold.</summary>
internal enum BuyBlock { None, SoldOut, BoardFull, ShortOfGold }
