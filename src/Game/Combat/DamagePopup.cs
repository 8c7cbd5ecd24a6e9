using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>The floating damage number shown on every hit of the squad or an enemy.</summary>
internal static class DamagePopup
{
    private const float FadeSeconds = 1.0f;
    private const float RiseHeight = 0.99f;
    private const float RiseSeconds = 0.85f;
    private const float LingerSeconds = 0.2f;

    /// <summary>How much larger than the template a hit's number is written: a tenfold hit a step larger, up to double.</summary>
    internal static float HitScale(float damage) => Math.Clamp(1f + 0.3f * MathF.Log10(MathF.Max(1f, damage)), 1f, 2f);

    /// <summary>Clones the popup under the owner's node, so it moves with the owner and dies with it.</summary>
    public static void Show(Component owner, SceneNode template, float damage)
    {
        var runtime = owner.Runtime;
        var at = owner.Node;
        var popup = runtime.Clone(template, at.Position, at.Rotation, at);
        var label = popup.GetComponentInChildren<TextLabel>();
        if (label is null) return;
        label.Text = "- " + NumberFormat.General(damage);
        label.FontSize *= HitScale(damage);

        var tweens = runtime.Tweens;
        tweens.FadeText(owner, label, 0f, FadeSeconds);
        // The rise ends first and cuts the fade short; the popup lingers a moment before it goes.
        tweens.MoveLocalY(owner, popup, RiseHeight, RiseSeconds).OnCleanup(() =>
        {
            tweens.Kill(popup);
            tweens.Kill(label);
            runtime.Destroy(popup, LingerSeconds);
        });
    }
}
