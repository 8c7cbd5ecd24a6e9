using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Presentation;

namespace JigsawSquad.Game.Levels;

/// <summary>The victory banner of the last level: a centred plate with "Victory!" and the line under it.</summary>
internal static class VictoryBannerBuilder
{
    public const string Title = "Victory!";
    public const string Line = "All levels cleared";

    private static readonly Color PlateColor = new(0.07f, 0.09f, 0.14f, 0.9f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static VictoryBanner Build(SceneRuntime runtime, SceneNode canvas)
    {
        var plate = InterfaceNodes.Rect(canvas, "Victory Banner", Vector2.Zero, new Vector2(420f, 190f));
        // Takes no touches: the options button stays usable over the finished field.
        plate.AddImage(Sprite.Of("victory plate", SpriteShape.RoundedRectangle, PlateColor, Gold), takesPointer: false);
        var title = InterfaceNodes.Rect(plate, "Title", new Vector2(0f, 28f), new Vector2(400f, 80f));
        title.AddLabel(Title, 64f, Gold, bold: true);
        var line = InterfaceNodes.Rect(plate, "Line", new Vector2(0f, -46f), new Vector2(400f, 44f));
        line.AddLabel(Line, 30f, Color.White, bold: true);

        var banner = runtime.CreateNode("Victory").AddComponent<VictoryBanner>();
        banner.banner = plate;
        var cues = runtime.FindComponents<BattlefieldSoundCues>();
        banner.win = cues.Count > 0 ? cues[0].win : null;
        return banner;
    }
}
