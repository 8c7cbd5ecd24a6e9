using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Keeps a price label on the price of an upgrade's next level, as currency text; at the top level it says so.
/// The label is rewritten only when the price changes.
/// </summary>
public abstract class PriceText : Component
{
    internal const string TopLevelText = "MAX";

    protected UIManager _ui = null!;
    private float? _shown;
    private bool _written;

    protected abstract TextLabel? Label { get; }
    protected abstract UpgradeBase? Upgrade { get; }

    protected override void OnCreated() => _ui = UIManager.Instance;

    protected override void OnFrame()
    {
        var label = Label;
        var upgrade = Upgrade;
        if (!label.IsAlive() || !upgrade.IsAlive()) return;
        float? price = upgrade.NextPrice;
        if (_written && price == _shown) return;
        label.Text = price is float p ? GameCurrencyFormatter.GetCurrencyString(p) : TopLevelText;
        _shown = price;
        _written = true;
    }
}

/// <summary>The income upgrade's price on its button.</summary>
public sealed class IncomeText : PriceText
{
    protected override TextLabel? Label => _ui._incomeCashText;
    protected override UpgradeBase? Upgrade => _ui._inc;
}

/// <summary>The price of the next object on the buy button.</summary>
public sealed class AddObjectText : PriceText
{
    protected override TextLabel? Label => _ui._addObjectCashText;
    protected override UpgradeBase? Upgrade => _ui._objSpawn;
}

/// <summary>The speed upgrade's price on its button.</summary>
public sealed class SpeedText : PriceText
{
    protected override TextLabel? Label => _ui._speedCashText;
    protected override UpgradeBase? Upgrade => _ui._speed;
}
