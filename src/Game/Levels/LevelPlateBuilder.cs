using System.Numerics;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The plate that tells how the last level ended, and the report that leaves the word for it.</summary>
internal static class LevelPlateBuilder
{
    private static readonly Color PlateColor = new(0.07f, 0.09f, 0.14f, 0.9f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static LevelPlate Build(SceneRuntime runtime, SceneNode canvas)
    {
        var plate = InterfaceNodes.Rect(canvas, "Level Plate", new Vector2(0f, 60f), new Vector2(480f, 170f));
        plate.AddImage(Sprite.Of("level plate", SpriteShape.RoundedRectangle, PlateColor, Gold), takesPointer: false);
        var title = InterfaceNodes.Rect(plate, "Title", new Vector2(0f, 30f), new Vector2(460f, 70f)).AddLabel("", 48f, Gold, bold: true);
        var line = InterfaceNodes.Rect(plate, "Line", new Vector2(0f, -40f), new Vector2(440f, 40f)).AddLabel("", 22f, Color.White, bold: true);
        // Counts and gold of any size, and the longer words after a loss, stay on the plate.
        title.ShrinkToFit = true;
        line.ShrinkToFit = true;

        var node = runtime.CreateNode("Level Report");
        node.AddComponent<LevelReport>();
        var shown = node.AddComponent<LevelPlate>();
        shown.plate = plate;
        shown.title = title;
        shown.line = line;
        return shown;
    }
}
