using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>A mergeable 3D object: its merge level, shown on its label, and a money popup it can show.</summary>
public sealed class ObjectManager : Component
{
    private const float PopupDepth = -0.5f;
    private const float PopupRise = 0.9f;
    private const float RiseSeconds = 0.9f;
    private const float FadeSeconds = 2f;
    private const float LingerSeconds = 0.2f;

    private GameManager _gameManager = null!;
    internal int level;
    internal float value;
    internal SceneNode? rewardingCanvas;
    /// <summary>The world plane z of the popup: the plane its workshop stands in.</summary>
    internal float popupDepth = PopupDepth;

    protected override void OnCreated() => _gameManager = GameManager.Instance;

    protected override void OnStarted()
    {
        var label = Node.GetComponentInChildren<TextLabel>();
        if (label is not null) label.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the object's money value floating up; it credits no gold.</summary>
    public void ShowRewardText()
    {
        if (!rewardingCanvas.IsAlive()) return;
        Vector3 here = Node.Position;
        var popup = Clone(rewardingCanvas, new Vector3(here.X, here.Y, popupDepth), Quaternion.Identity, _gameManager.Node);
        var label = popup.GetComponentInChildren<TextLabel>();

        // A bonus of 1 % or less is not shown here, though the gold credit pays it.
        float bonus = _gameManager.extraGold;
        if (bonus > 1f) value = (bonus + 100f) / 100f * value;
        if (label is null) return;
        label.Text = "$" + NumberFormat.Fixed(value, 2);

        var runtime = Runtime;
        var tweens = Tweens;
        tweens.FadeText(this, label, 0f, FadeSeconds);
        // The popup lives under the game's node: an object merged away within the rise must not leave it behind.
        tweens.MoveLocalY(this, popup, here.Y + PopupRise, RiseSeconds).OnCleanup(() =>
        {
            tweens.Kill(popup);
            tweens.Kill(label);
            runtime.Destroy(popup, LingerSeconds);
        });
    }
}
