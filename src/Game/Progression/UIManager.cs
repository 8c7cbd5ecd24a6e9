using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>The heads-up display of a level: shows the gold; holds the purchase buttons and their price labels.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    private GameManager _gm = null!;

    public Income? _inc;
    public ObjectSpawn? _objSpawn;
    public Speed? _speed;
    public TextLabel? _baseCashText;
    public TextLabel? _nextLevelText;
    public TextLabel? _incomeCashText;
    public TextLabel? _addObjectCashText;
    public TextLabel? _speedCashText;
    public Button? _incomeButton;
    public Button? _spawnObjectButton;
    public Button? _speedButton;
    public Button? _nextLevelButton;
    public Color closeColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color baseColor = Color.White;

    protected override void OnCreated() => _gm = GameManager.Instance;

    internal void UpdateGoldText(float value)
    {
        if (_baseCashText.IsAlive()) _baseCashText.Text = GameCurrencyFormatter.GetBaseCash(value);
    }

    /// <summary>Called after every reward; it has no behaviour: <see cref="PurchaseButtons"/> keeps the buttons current.</summary>
    public void CheckButtons() { }

    /// <summary>
    /// Makes an upgrade button usable exactly when the gold reaches the price of the level stored under
    /// "{curLevel}_{upgradeType}" (0 past the end of the table), and tints its icon and price to match.
    /// </summary>
    public void CheckButton(Button button, int curLevel, UpgradeSO upgradeDB, string upgradeType) =>
        CheckButton(button, PrefsKeys.UpgradeType(curLevel, upgradeType), upgradeDB);

    /// <summary>The same check with the stored-level key already built, for callers that check every frame.</summary>
    internal void CheckButton(Button button, string storedLevelKey, UpgradeSO upgradeDB)
    {
        int stored = Runtime.Prefs.GetInt(storedLevelKey);
        float price = stored >= 0 && stored < upgradeDB.upgradePrice.Length ? upgradeDB.upgradePrice[stored] : 0f;
        SetAffordable(button, _gm.baseCash >= price);
    }

    /// <summary>Interactable and tinted <see cref="baseColor"/> when affordable, else dimmed with <see cref="closeColor"/>.</summary>
    internal void SetAffordable(Button button, bool affordable)
    {
        button.Interactable = affordable;
        Color tint = affordable ? baseColor : closeColor;
        var node = button.Node;
        if (node.ChildCount > 0 && node.GetChild(0).GetComponent<Image>() is { } icon) icon.Color = tint;
        if (node.ChildCount > 2 && node.GetChild(2).GetComponent<TextLabel>() is { } price) price.Color = tint;
    }
}
