using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Says why a tap on a dimmed purchase button did nothing: no free slot on the board, too little gold, nothing left to
/// buy, or no level after this one. A plate above the tapped button shows the reason for a moment. A button that only
/// looked dead left the player guessing, most of all BUY on a full board, where more gold does not help and a merge does.
/// Should the gold or the board have changed since the button was dimmed, the tap does what the button does.
/// </summary>
public sealed class PurchaseRefusal : Component
{
    internal const string BoardFull = "Board full: merge pieces";
    internal const string ShortOfGold = "Not enough gold";
    internal const string NoMorePieces = "No more pieces to buy";
    internal const string AtTop = "Already at the top";
    internal const string LastLevel = "No level after this one";

    /// <summary>The plate that shows the reason; hidden until a refused tap.</summary>
    public SceneNode? notice;
    public TextLabel? text;
    public float noticeSeconds = 1.2f;
    /// <summary>Where the plate's centre may go across, in the canvas's units: the plate stays whole in the window.</summary>
    public float minX, maxX;

    private float _hideIn;
    private GameManager _gm = null!;

    /// <summary>The reason on show, or null while the plate is hidden.</summary>
    internal string? Shown => notice.IsAlive() && notice.ActiveSelf && text.IsAlive() ? text.Text : null;

    protected override void OnCreated()
    {
        _gm = GameManager.Instance;
        notice?.SetActive(false);
    }

    public void TapBuy(Button button, ObjectSpawn spawn)
    {
        string? reason = spawn.Blocked switch
        {
            BuyBlock.BoardFull => BoardFull,
            BuyBlock.ShortOfGold => ShortOfGold,
            BuyBlock.SoldOut => NoMorePieces,
            _ => null,
        };
        if (reason is null) spawn.SpawnClick();
        else Show(button, reason);
    }

    public void TapUpgrade(Button button, UpgradeBase upgrade)
    {
        if (upgrade.NextPrice is not float price) Show(button, AtTop);
        else if (_gm.baseCash < price) Show(button, ShortOfGold);
        else upgrade.Upgrade();
    }

    public void TapNextLevel(Button button)
    {
        if (_gm.curLevel >= _gm.maxLevel) Show(button, LastLevel);
        else if (_gm.baseCash < _gm.nextLevelPrice) Show(button, ShortOfGold);
        else _gm.NextLevel();
    }

    private void Show(Button button, string reason)
    {
        if (!notice.IsAlive() || !text.IsAlive()) return;
        text.Text = reason;
        // Over the tapped button's column, as far as the plate fits between the layout's edges.
        var plate = notice.GetComponent<RectTransform>();
        var over = button.GetComponent<RectTransform>();
        if (plate is not null && over is not null && minX <= maxX)
            plate.AnchoredPosition = plate.AnchoredPosition with { X = Math.Clamp(over.AnchoredPosition.X, minX, maxX) };
        notice.SetActive(true);
        _hideIn = noticeSeconds;
    }

    protected override void OnFrame()
    {
        if (!notice.IsAlive() || !notice.ActiveSelf) return;
        // Real seconds: a paused game still takes the plate away.
        _hideIn -= Time.UnscaledDeltaTime;
        if (_hideIn <= 0f) notice.SetActive(false);
    }
}
