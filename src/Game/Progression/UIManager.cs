using JigsawSquad.Platform;

namespace JigsawSquad.Game;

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
    public Color closeColor = new(0.55f, 0.55f, 0.55f, 1f);
    public Color baseColor = Color.White;

    protected override void OnCreated() => _gm = GameManager.Instance;

    internal void UpdateGoldText(float value)
    {
        if (_baseCashText is not null) _baseCashText.Text = GameCurrencyFormatter.GetBaseCash(value);
    }

    /// <summary>Called after every reward; the button tints are refreshed by the board's price display.</summary>
    public void CheckButtons() { }
}
