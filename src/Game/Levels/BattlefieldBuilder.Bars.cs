/*
 * Builds the squad's health and experience bars side by side in one holder on the canvas, both
 * through the same trough, fill and icon steps, and returns the pair to the caller.
 */
using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

// The squad's health and experience bars under the top bar.
internal static partial class BattlefieldBuilder
{
    private static readonly Color HealthColor = Color.FromBytes(232, 64, 58);
    private static readonly Color ExperienceColor = Color.FromBytes(80, 190, 255);
    private static readonly Color Trough = new(0.06f, 0.07f, 0.1f, 0.85f);

    private static (ProgressBar Health, ProgressBar Experience) SquadBars(SceneNode canvas)
    {
        // A "Bars" node already on the canvas is used as it stands; the place and size given here
        // apply only when one is created.
        var holder = canvas.FindChild("Bars") ?? InterfaceNodes.Rect(canvas, "Bars", LevelUi.FromBottomLeft(270f, 878f), new Vector2(520f, 32f));
        // Bars 250 wide centred at -132 and 132 leave 14 units between them and 3 at each end of
        // the 520 holder.
        var health = Bar(holder, "Health Bar", -132f, HealthColor, "♥");
        var experience = Bar(holder, "Experience Bar", 132f, ExperienceColor, "XP");
        return (health, experience);
    }

    private static ProgressBar Bar(SceneNode holder, string name, float x, Color color, string glyph)
    {
        var node = InterfaceNodes.Rect(holder, name, new Vector2(x, 0f), new Vector2(250f, 26f));
        node.AddImage(Sprite.Of(name + " trough", SpriteShape.RoundedRectangle, Trough, new Color(1f, 1f, 1f, 0.2f)), takesPointer: false);
        // Spans -93 to 121 inside the trough's -125 to 125, which clears the icon's right edge at
        // -99.
        var fillNode = InterfaceNodes.Rect(node, "Fill", new Vector2(14f, 0f), new Vector2(214f, 18f));
        // The sprite is white so that the tint alone gives the fill its colour.
        var fill = fillNode.AddImage(Sprite.Of(name + " fill", SpriteShape.RoundedRectangle, Color.White), color, takesPointer: false);
        fill.FillMethod = ImageFill.Horizontal;
        var icon = InterfaceNodes.Rect(node, "Icon", new Vector2(-112f, 0f), new Vector2(26f, 26f));
        icon.AddImage(Sprite.Of(name + " icon", SpriteShape.Circle, color, Color.White, glyph, Color.White), takesPointer: false);

        var bar = node.AddComponent<ProgressBar>();
        bar.mask = fill;
        bar.fill = fill;
        bar.color = color;
        return bar;
    }
}
