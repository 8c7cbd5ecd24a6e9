using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The first-play hints: a slim plate just above the board, and the finger that shows the walking drag.</summary>
internal static class HintsBuilder
{
    /// <summary>
    /// Centre of the hint plate above the window's bottom edge, in reference units: beside the gun's damage, on the
    /// board's top edge, so that it covers neither the squad nor the fight ahead of it.
    /// </summary>
    public const float PlateFromBottom = 387f;
    private const float FingerFromBottom = 560f;

    public static FirstPlayHints Build(SceneRuntime runtime, SceneNode canvas, SlotManager board, UIManager ui)
    {
        var bottom = new Vector2(0.5f, 0f);
        var plate = InterfaceNodes.Rect(canvas, "Hint", RectPlacement.Anchored(bottom, new Vector2(372f, 54f), new Vector2(75f, PlateFromBottom)));
        plate.AddImage(Sprite.Of("hint plate", SpriteShape.RoundedRectangle, new Color(0.05f, 0.3f, 0.45f, 0.9f), new Color(1f, 1f, 1f, 0.7f)), takesPointer: false);
        var label = InterfaceNodes.Rect(plate, "Text", RectPlacement.Fill).AddLabel("", 17f, Color.White, bold: true);

        var caption = InterfaceNodes.Rect(canvas, "Board Caption", RectPlacement.Anchored(bottom, new Vector2(372f, 54f), new Vector2(75f, PlateFromBottom)));
        caption.AddImage(Sprite.Of("board caption", SpriteShape.RoundedRectangle, new Color(0.08f, 0.1f, 0.16f, 0.8f)), takesPointer: false);
        InterfaceNodes.Rect(caption, "Text", RectPlacement.Fill).AddLabel(FirstPlayHints.BoardCaption, 19f, new Color(0.85f, 0.88f, 0.95f), bold: true);

        var hand = InterfaceNodes.Rect(canvas, "Hint Finger", RectPlacement.Anchored(bottom, new Vector2(70f, 70f), new Vector2(0f, FingerFromBottom)));
        hand.AddImage(Sprite.Of("hint finger", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.85f), new Color(0.05f, 0.3f, 0.45f), "\u2191",
            new Color(0.05f, 0.3f, 0.45f)), takesPointer: false);

        var hints = runtime.CreateNode("First Play Hints").AddComponent<FirstPlayHints>();
        hints.plate = plate;
        hints.caption = caption;
        hints.label = label;
        hints.hand = hand;
        hints.board = board;
        hints.buyButton = ui._spawnObjectButton;
        return hints;
    }
}
