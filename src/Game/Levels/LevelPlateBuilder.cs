using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Presentation;

namespace JigsawSquad.Game.Levels;

/// <summary>The plate that tells how the last level ended, and the report that leaves the word for it.</summary>
internal static class LevelPlateBuilder
{
    private static readonly Color PlateColor = new(0.07f, 0.09f, 0.14f, 0.9f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static LevelPlate Build(SceneRuntime runtime, SceneNode canvas)
    {
        var plate = LevelUi.Element(canvas, "Level Plate", new Vector2(0f, 60f), new Vector2(480f, 170f));
        LevelUi.AddImage(plate, LevelUi.Shape("level plate", SpriteShape.RoundedRectangle, PlateColor, Gold), takesPointer: false);
        var title = LevelUi.Element(plate, "Title", new Vector2(0f, 30f), new Vector2(460f, 70f));
        var titleLabel = LevelUi.AddLabel(title, "", 48f, Gold, bold: true);
        var line = LevelUi.Element(plate, "Line", new Vector2(0f, -40f), new Vector2(460f, 40f));
        var lineLabel = LevelUi.AddLabel(line, "", 22f, Color.White, bold: true);

        var node = runtime.CreateNode("Level Report");
        node.AddComponent<LevelReport>();
        var shown = node.AddComponent<LevelPlate>();
        shown.plate = plate;
        shown.title = titleLabel;
        shown.line = lineLabel;
        return shown;
    }
}
