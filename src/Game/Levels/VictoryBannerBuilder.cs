using System.Numerics;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The victory screen of the last level: a centred plate with "Victory!", the line under it, the totals of the run
/// and two buttons that play again from level 0, keeping the progress or starting afresh.
/// </summary>
internal static class VictoryBannerBuilder
{
    public const string Title = "Victory!";
    public const string Line = "All levels cleared";
    public const string PlayAgain = "Play again";
    public const string StartAfresh = "Start afresh";

    private static readonly Color PlateColor = new(0.07f, 0.09f, 0.14f, 0.94f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static VictoryBanner Build(SceneRuntime runtime, SceneNode canvas, LevelReport report, BossAlert bossAlert)
    {
        var plate = InterfaceNodes.Rect(canvas, "Victory Banner", Vector2.Zero, new Vector2(460f, 400f));
        // The plate itself takes touches, so that none reaches the board or the field behind the finished game.
        plate.AddImage(Sprite.Of("victory plate", SpriteShape.RoundedRectangle, PlateColor, Gold));
        InterfaceNodes.Rect(plate, "Title", new Vector2(0f, 136f), new Vector2(440f, 80f)).AddLabel(Title, 64f, Gold, bold: true);
        InterfaceNodes.Rect(plate, "Line", new Vector2(0f, 76f), new Vector2(440f, 40f)).AddLabel(Line, 30f, Color.White, bold: true);
        var totals = InterfaceNodes.Rect(plate, "Totals", new Vector2(0f, 10f), new Vector2(440f, 70f)).AddLabel("", 22f, new Color(0.85f, 0.9f, 1f), bold: true);

        var again = ChoiceButton(plate, "Play Again Button", PlayAgain, "keeps your squad", new Vector2(-108f, -110f), new Color(0.26f, 0.7f, 0.34f));
        var afresh = ChoiceButton(plate, "Start Afresh Button", StartAfresh, "from nothing", new Vector2(108f, -110f), new Color(0.62f, 0.38f, 0.9f));

        var banner = runtime.CreateNode("Victory").AddComponent<VictoryBanner>();
        banner.banner = plate;
        banner.totals = totals;
        banner.playAgain = again;
        banner.startAfresh = afresh;
        banner.report = report;
        banner.bossAlert = bossAlert;
        var cues = runtime.FindComponents<BattlefieldSoundCues>();
        banner.win = cues.Count > 0 ? cues[0].win : null;
        return banner;
    }

    private static Button ChoiceButton(SceneNode plate, string name, string caption, string note, Vector2 at, Color color)
    {
        var node = InterfaceNodes.Rect(plate, name, at, new Vector2(196f, 96f));
        node.AddImage(Sprite.Of(caption + " button", SpriteShape.RoundedRectangle, color, new Color(0f, 0f, 0f, 0.35f)));
        InterfaceNodes.Rect(node, "Caption", new Vector2(0f, 14f), new Vector2(190f, 40f)).AddLabel(caption, 26f, Color.White, bold: true);
        InterfaceNodes.Rect(node, "Note", new Vector2(0f, -22f), new Vector2(190f, 28f)).AddLabel(note, 18f, Color.White);
        return node.AddButton();
    }
}
