using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Says why a tap on the dimmed buy button bought nothing: no free slot on the board, too little gold, or nothing left
/// to buy. A plate above the button shows the reason for a moment. Tapping a button that only looked dead left the
/// player guessing, most of all on a full board, where more gold does not help and a merge does.
/// </summary>
public sealed class BuyRefusal : Component
{
    internal const string BoardFull = "Board full: merge pieces";
    internal const string ShortOfGold = "Not enough gold";
    internal const string SoldOut = "No more pieces to buy";

    public ObjectSpawn? spawn;
    /// <summary>The plate that shows the reason; hidden until a refused tap.</summary>
    public SceneNode? notice;
    public TextLabel? text;
    public float noticeSeconds = 1.2f;

    private float _hideIn;

    /// <summary>The reason on show, or null while the plate is hidden.</summary>
    internal string? Shown => notice.IsAlive() && notice.ActiveSelf && text.IsAlive() ? text.Text : null;

    protected override void OnCreated() => notice?.SetActive(false);

    /// <summary>A tap on the button while it was dimmed. Should the board or the gold have changed since, it buys.</summary>
    public void Tap()
    {
        if (!spawn.IsAlive()) return;
        string? reason = spawn.Blocked switch
        {
            BuyBlock.BoardFull => BoardFull,
            BuyBlock.ShortOfGold => ShortOfGold,
            BuyBlock.SoldOut => SoldOut,
            _ => null,
        };
        if (reason is null)
        {
            spawn.SpawnClick();
            return;
        }
        if (!notice.IsAlive() || !text.IsAlive()) return;
        text.Text = reason;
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
