using JigsawSquad.Platform;
using JigsawSquad.Game.Core;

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
        level = prefs.GetInt(Key);
    }

    public virtual void Upgrade()
    {
        if (Input.TouchCount > 1) return;
        if (level == upgradeDB.upgradePrice.Length - 1) return;
        if (_gm.baseCash < upgradeDB.upgradePrice[level]) return;
        level++;
        Runtime.Prefs.SetInt(Key, level);
    }
}
