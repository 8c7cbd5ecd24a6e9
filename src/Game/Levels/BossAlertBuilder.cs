/*
 * Builds the boss's interface nodes under the level's canvas, then hands them to one BossAlert
 * component on a node of its own, which holds the references needed to run them. Two of those
 * references are looked up rather than passed in, so the canvas must already carry the heads-up
 * display and the camera its SquadCamera when Build is called.
 */
using System.Numerics;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The boss's arrival on screen: its banner, its health bar under the top bars, and the edge arrow.</summary>
internal static class BossAlertBuilder
{
    private static readonly Color BossPurple = new(0.62f, 0.2f, 0.78f);
    private static readonly Color BarBack = new(0.07f, 0.09f, 0.14f, 0.88f);
    private static readonly Color ArrowRed = new(0.9f, 0.15f, 0.2f);
    /// <summary>Pointing right, then counter-clockwise by eighths of a turn.</summary>
    private static readonly string[] ArrowGlyphs = ["\u2192", "\u2197", "\u2191", "\u2196", "\u2190", "\u2199", "\u2193", "\u2198"];

    /// <summary>Centre of the boss bar below the window's top edge, in reference units: just under the squad's bars.</summary>
    public const float BarFromTop = 120f;

    public static BossAlert Build(SceneRuntime r, SceneNode canvas)
    {
        var top = new Vector2(0.5f, 1f);
        // Spans 103 to 137 units below the top edge; the squad's bars end at 98, which leaves a
        // gap of 5.
        var bar = InterfaceNodes.Rect(canvas, "Boss Bar", RectPlacement.Anchored(top, new Vector2(500f, 34f), new Vector2(0f, -BarFromTop)));
        bar.AddImage(Sprite.Of("boss bar", SpriteShape.RoundedRectangle, BarBack, BossPurple), takesPointer: false);
        // Six units smaller than the bar on each side, so the purple outline stays visible around
        // it. The caption is added later and so draws over the fill.
        var fill = InterfaceNodes.Rect(bar, "Fill", Vector2.Zero, new Vector2(488f, 22f)).AddShape(SpriteShape.Rectangle, BossPurple, takesPointer: false);
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 1f;
        InterfaceNodes.Rect(bar, "Caption", Vector2.Zero, new Vector2(200f, 30f)).AddLabel("BOSS", 22f, Color.White, bold: true);

        var banner = InterfaceNodes.Rect(canvas, "Boss Banner", RectPlacement.Anchored(top, new Vector2(380f, 120f), new Vector2(0f, -260f)));
        banner.AddImage(Sprite.Of("boss banner", SpriteShape.RoundedRectangle, new Color(0.25f, 0.05f, 0.32f, 0.9f), BossPurple), takesPointer: false);
        InterfaceNodes.Rect(banner, "Text", RectPlacement.Fill).AddLabel(BossAlert.BannerText, 76f, new Color(1f, 0.85f, 0.3f), bold: true);

        var arrow = InterfaceNodes.Rect(canvas, "Boss Arrow", Vector2.Zero, new Vector2(64f, 64f));
        var sprites = ArrowGlyphs.Select(g => Sprite.Of("boss arrow " + g, SpriteShape.Circle, ArrowRed, Color.White, g, Color.White)).ToArray();
        // Index times 45° gives the direction, so 6 is 270°, pointing down. Reordering the glyphs
        // would change this starting picture.
        var arrowImage = arrow.AddImage(sprites[6], takesPointer: false);

        var alert = r.CreateNode("Boss Alert").AddComponent<BossAlert>();
        alert.banner = banner;
        alert.bar = bar;
        alert.barFill = fill;
        alert.arrow = arrow;
        alert.arrowImage = arrowImage;
        alert.arrowSprites = sprites;
        alert.fieldTop = bar;
        // Found by node name: it must match the pill HudBuilder makes directly under the canvas.
        alert.fieldBottom = canvas.FindChild("Gun Damage");
        // Null when no SquadCamera exists yet; BattlefieldBuilder adds it while setting up the
        // camera.
        alert.follow = r.FindComponents<SquadCamera>().FirstOrDefault();
        return alert;
    }
}
