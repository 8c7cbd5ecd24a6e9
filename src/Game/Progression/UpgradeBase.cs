using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// A purchasable upgrade with a level saved per scene level. The price works as a threshold: the gold must reach it,
/// and nothing is paid.
/// </summary>
public abstract class UpgradeBase : Component
{
    protected GameManager _gm = null!;
    protected UIManager _ui = null!;
    protected int level;
    public UpgradeSO upgradeDB = new();
    protected string prefsKey = "";

    /// <summary>The current level, for the price labels and tests.</summary>
    internal int Level => level;

    /// <summary>The price of the next step, or null at the top level, whose price entry is never paid.</summary>
    internal float? NextPrice => level < upgradeDB.upgradePrice.Length - 1 ? upgradeDB.upgradePrice[level] : null;

    protected string Key => PrefsKeys.Upgrade(_gm.curLevel, prefsKey);

    protected override void OnCreated()
    {
        _gm = GameManager.Instance;
        _ui = UIManager.Instance;
    }

    protected override void OnStarted()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(Key)) prefs.SetInt(Key, 0);
        level = WithinTable(prefs.GetInt(Key));
        Apply();
    }

    /// <summary>
    /// A stored level the price table does not cover (the table got shorter since it was saved) reads as the table's
    /// top level, and one below 0 as level 0: every level has its price and value. The store keeps what it holds.
    /// </summary>
    private int WithinTable(int stored) => Math.Clamp(stored, 0, Math.Max(upgradeDB.upgradePrice.Length - 1, 0));

    /// <summary>Steps up a level when the gold reaches the price, then applies the level (also when it stayed).</summary>
    public void Upgrade()
    {
        StepUp();
        Apply();
    }

    /// <summary>Puts the current level into effect in the game; called on start and after every upgrade press.</summary>
    protected virtual void Apply() { }

    private void StepUp()
    {
        if (Input.TouchCount > 1) return;
        if (level == upgradeDB.upgradePrice.Length - 1) return;
        if (_gm.baseCash < upgradeDB.upgradePrice[level]) return;
        level++;
        Runtime.Prefs.SetInt(Key, level);
    }
}
