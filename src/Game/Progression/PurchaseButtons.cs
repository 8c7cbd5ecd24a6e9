using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Every frame, dims the purchase buttons the player cannot afford (or that have nothing left to buy) and writes the
/// next level's price. The income and speed buttons follow the stored-level rule of <see cref="UIManager.CheckButton(Button, string, UpgradeSO)"/>;
/// the buy button uses the live purchase count, since its stored copy is never read back and may be a visit old, and
/// also dims while the board has no free slot: lit, it promised a piece that no tap could place.
/// </summary>
public sealed class PurchaseButtons : Component
{
    internal const string IncomeType = "income";
    internal const string SpeedType = "speed";

    private UIManager _ui = null!;
    private GameManager _gm = null!;
    private float? _shownNextPrice;

    // The prefs keys of the level being played, rebuilt only when it changes rather than every frame.
    private int? _keysLevel;
    private string _incomeKey = "";
    private string _speedKey = "";
    private string _unlockedKey = "";

    protected override void OnCreated()
    {
        _ui = UIManager.Instance;
        _gm = GameManager.Instance;
    }

    protected override void OnFrame()
    {
        RefreshKeys();
        CheckUpgrade(_ui._incomeButton, _ui._inc, _incomeKey);
        CheckUpgrade(_ui._speedButton, _ui._speed, _speedKey);
        if (_ui._spawnObjectButton.IsAlive() && _ui._objSpawn.IsAlive())
            _ui.SetAffordable(_ui._spawnObjectButton, _ui._objSpawn.Blocked == BuyBlock.None);
        CheckNextLevel();
    }

    private void RefreshKeys()
    {
        int level = _gm.curLevel;
        if (level == _keysLevel) return;
        _keysLevel = level;
        _incomeKey = PrefsKeys.UpgradeType(level, IncomeType);
        _speedKey = PrefsKeys.UpgradeType(level, SpeedType);
        _unlockedKey = PrefsKeys.UnlockedLevel(level);
    }

    private void CheckUpgrade(Button? button, UpgradeBase? upgrade, string storedLevelKey)
    {
        if (!button.IsAlive() || !upgrade.IsAlive()) return;
        if (upgrade.NextPrice is null) _ui.SetAffordable(button, false);
        else _ui.CheckButton(button, storedLevelKey, upgrade.upgradeDB);
    }

    /// <summary>The way on costs nothing once bought; before that it needs the price and a level below the last one.</summary>
    private void CheckNextLevel()
    {
        bool bought = Runtime.Prefs.HasKey(_unlockedKey);
        float price = bought ? 0f : _gm.nextLevelPrice;
        if (_ui._nextLevelButton.IsAlive())
            _ui.SetAffordable(_ui._nextLevelButton, bought || (_gm.baseCash >= price && _gm.curLevel < _gm.maxLevel));
        if (_ui._nextLevelText.IsAlive() && price != _shownNextPrice)
        {
            _ui._nextLevelText.Text = GameCurrencyFormatter.GetCurrencyString(price);
            _shownNextPrice = price;
        }
    }
}
