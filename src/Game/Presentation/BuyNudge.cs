using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// A glow that breathes round the buy button while the board needs attention: a piece is affordable, a slot is free,
/// and none was bought for a while. A player who only walks otherwise fights on with the starting gun and never learns
/// why the squad keeps falling; once they buy, the glow rests until the gold and the board call for another piece.
/// </summary>
public sealed class BuyNudge : Component
{
    /// <summary>The glow behind the buy button; its image's alpha breathes.</summary>
    public Image? glow;
    /// <summary>The buy button's upgrade: its price, and through its slot manager the board's free slots.</summary>
    public ObjectSpawn? spawn;
    /// <summary>How long the board may wait for a purchase it could take before the glow shows.</summary>
    public float quietSeconds = 8f;
    public float breathSeconds = 1.4f;
    public float dimAlpha = 0.25f;
    public float brightAlpha = 0.95f;

    private float? _lastPrice;
    private float _quietSince;

    internal bool Showing => glow.IsAlive() && glow.Node.ActiveSelf;

    protected override void OnCreated() => glow?.Node.SetActive(false);

    protected override void OnStarted()
    {
        _lastPrice = spawn?.NextPrice;
        _quietSince = Time.Time;
    }

    protected override void OnFrame()
    {
        if (!glow.IsAlive() || !spawn.IsAlive() || !spawn.slotManager.IsAlive()) return;
        float? price = spawn.NextPrice;
        bool canBuy = spawn.Blocked == BuyBlock.None;
        // A purchase, or a board that cannot take one, starts the wait again.
        if (price != _lastPrice || !canBuy) _quietSince = Time.Time;
        _lastPrice = price;
        // A paused game (the options panel, the victory screen) shows no call to buy.
        bool show = canBuy && Time.TimeScale > 0f && Time.Time - _quietSince >= quietSeconds;
        if (glow.Node.ActiveSelf != show) glow.Node.SetActive(show);
        if (!show) return;
        float phase = (Time.Time - _quietSince - quietSeconds) / breathSeconds;
        float t = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        glow.Color = glow.Color with { A = dimAlpha + (brightAlpha - dimAlpha) * t };
    }
}
