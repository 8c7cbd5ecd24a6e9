using System.Globalization;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>The floating damage number shown on every hit of the squad or an enemy.</summary>
internal static class DamagePopup
{
    private const float FadeSeconds = 1.0f;
    private const float RiseHeight = 0.99f;
    private const float RiseSeconds = 0.85f;
    private const float LingerSeconds = 0.2f;

    private const int MostTextsKept = 256;

    // A fight's hits repeat a few amounts, and writing one out costs a builder and two strings: the texts are kept
    // for the culture they were written in, per thread (tools play many fights at once).
    [ThreadStatic] private static Dictionary<int, string>? t_texts;
    [ThreadStatic] private static CultureInfo? t_textsCulture;

    /// <summary>The number a hit shows, as written in the current culture.</summary>
    internal static string HitText(float damage)
    {
        var culture = CultureInfo.CurrentCulture;
        var texts = t_texts ??= [];
        if (!ReferenceEquals(t_textsCulture, culture) || texts.Count >= MostTextsKept)
        {
            texts.Clear();
            t_textsCulture = culture;
        }
        // By bits, so that 0 and -0 never share a text.
        int key = BitConverter.SingleToInt32Bits(damage);
        if (!texts.TryGetValue(key, out var text))
        {
            text = "- " + NumberFormat.General(damage, culture);
            texts.Add(key, text);
        }
        return text;
    }

    /// <summary>How much larger than the template a hit's number is written: a tenfold hit a step larger, up to double.</summary>
    internal static float HitScale(float damage) => Math.Clamp(1f + 0.3f * MathF.Log10(MathF.Max(1f, damage)), 1f, 2f);

    /// <summary>Clones the popup under the owner's node, so it moves with the owner and dies with it.</summary>
    public static void Show(Component owner, SceneNode template, float damage)
    {
        var runtime = owner.Runtime;
        var at = owner.Node;
        var popup = runtime.CloneReusing(template, at.Position, at.Rotation, at);
        var label = popup.GetComponentInChildren<TextLabel>();
        if (label is null) return;
        label.Text = HitText(damage);
        label.FontSize *= HitScale(damage);

        var tweens = runtime.Tweens;
        tweens.StartFade(owner, label, 0f, FadeSeconds);
        // The rise ends first and cuts the fade short; the popup lingers a moment before it goes.
        tweens.StartRise(owner, popup, RiseHeight, RiseSeconds, EndRise, popup, label);
    }

    // Static, and handed the popup and its label: a capturing lambda would be garbage on every hit.
    private static readonly Action<object, object> EndRise = static (popupObject, label) =>
    {
        var popup = (SceneNode)popupObject;
        if (popup.Runtime is not { } runtime) return;
        runtime.Tweens.Kill(popup);
        runtime.Tweens.Kill(label);
        runtime.Destroy(popup, LingerSeconds);
    };
}
