using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The heads-up display of a level: the screen canvas, the top bar (gold, level number, room for the squad's bars and
/// an options button), the purchase buttons with their prices along the bottom, and the gun's damage above the board.
/// </summary>
internal static class HudBuilder
{
    public const float TopBarHeight = 64f;
    public const float ButtonRowY = 52f;
    public static readonly Vector2 ButtonSize = new(124f, 88f);

    private static readonly Color BarColor = new(0.07f, 0.09f, 0.14f, 0.88f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.14f);

    internal sealed record Upgrades(GameManager Game, Income Income, Speed Speed, ObjectSpawn Spawn);

    /// <summary>The screen canvas every interface node of the level hangs from.</summary>
    public static SceneNode CreateCanvas(SceneRuntime runtime)
    {
        var node = runtime.CreateNode("Interface");
        var canvas = node.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvas.ReferenceResolution = LevelUi.Reference;
        node.AddComponent<RectTransform>().SizeDelta = LevelUi.Reference;
        // The interface system keeps the canvas at the screen centre; this is where it starts.
        node.LocalPosition = new Vector3(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f, 0f);
        return node;
    }

    public static UIManager Build(SceneNode canvas, LevelTuning tuning, Upgrades upgrades)
    {
        var ui = canvas.AddComponent<UIManager>();
        ui._inc = upgrades.Income;
        ui._speed = upgrades.Speed;
        ui._objSpawn = upgrades.Spawn;
        BuildTopBar(canvas, ui, tuning);
        BuildButtons(canvas, ui, upgrades);
        BuildDamageLabel(canvas);
        canvas.AddComponent<PurchaseButtons>();
        return ui;
    }

    private static void BuildTopBar(SceneNode canvas, UIManager ui, LevelTuning tuning)
    {
        float y = LevelUi.Reference.Y - TopBarHeight / 2f;
        var bar = LevelUi.Element(canvas, "Top Bar", LevelUi.FromBottomLeft(270f, y), new Vector2(LevelUi.Reference.X, TopBarHeight));
        LevelUi.AddImage(bar, LevelUi.Shape("top bar", SpriteShape.Rectangle, BarColor));

        var coin = LevelUi.Element(bar, "Coin", new Vector2(-240f, 0f), new Vector2(36, 36));
        LevelUi.AddImage(coin, LevelUi.Shape("coin", SpriteShape.Circle, Gold, new Color(0.7f, 0.5f, 0.1f), "$", Ink), takesPointer: false);
        var gold = LevelUi.Element(bar, "Gold", new Vector2(-150f, 0f), new Vector2(140, 40));
        ui._baseCashText = LevelUi.AddLabel(gold, GameCurrencyFormatter.GetBaseCash(tuning.BaseCash), 28f, Gold, bold: true, TextAlignment.Left);

        var level = LevelUi.Element(bar, "Level", new Vector2(0f, 0f), new Vector2(160, 40));
        LevelUi.AddLabel(level, "LEVEL " + (tuning.Level + 1).ToString(CultureInfo.InvariantCulture), 26f, Color.White, bold: true);

        // Others hang the squad's health and experience bars and the options button here.
        LevelUi.Element(canvas, "Bars", LevelUi.FromBottomLeft(270f, y - TopBarHeight / 2f - 18f), new Vector2(LevelUi.Reference.X - 20f, 32f));
        LevelUi.Element(bar, "Options", new Vector2(236f, 0f), new Vector2(52, 52));
    }

    private static void BuildButtons(SceneNode canvas, UIManager ui, Upgrades upgrades)
    {
        float pitch = LevelUi.Reference.X / 4f;
        SceneNode At(int n, string name) => LevelUi.Element(canvas, name, LevelUi.FromBottomLeft(pitch * (n + 0.5f), ButtonRowY), ButtonSize);

        var buy = At(0, "Buy Button");
        ui._spawnObjectButton = MakeButton(buy, "BUY", new Color(0.26f, 0.7f, 0.34f), SpriteShape.Hexagon, "+", upgrades.Spawn.SpawnClick, out var buyPrice);
        ui._addObjectCashText = buyPrice;
        buyPrice.Node.AddComponent<AddObjectText>();

        var income = At(1, "Income Button");
        ui._incomeButton = MakeButton(income, "INCOME", new Color(0.95f, 0.7f, 0.2f), SpriteShape.Circle, "$", upgrades.Income.Upgrade, out var incomePrice);
        ui._incomeCashText = incomePrice;
        incomePrice.Node.AddComponent<IncomeText>();

        var speed = At(2, "Speed Button");
        ui._speedButton = MakeButton(speed, "SPEED", new Color(0.25f, 0.55f, 0.95f), SpriteShape.Triangle, ">", upgrades.Speed.Upgrade, out var speedPrice);
        ui._speedCashText = speedPrice;
        speedPrice.Node.AddComponent<SpeedText>();

        var next = At(3, "Next Level Button");
        ui._nextLevelButton = MakeButton(next, "NEXT", new Color(0.62f, 0.38f, 0.9f), SpriteShape.Star, "", upgrades.Game.NextLevel, out var nextPrice);
        ui._nextLevelText = nextPrice;
    }

    /// <summary>Children in the order the affordability tint expects: 0 the icon, 1 the caption, 2 the price.</summary>
    private static Button MakeButton(SceneNode node, string caption, Color color, SpriteShape iconShape, string glyph, Action onClick, out TextLabel price)
    {
        LevelUi.AddImage(node, LevelUi.Shape(caption + " button", SpriteShape.RoundedRectangle, color, new Color(0f, 0f, 0f, 0.35f)));
        var button = node.AddComponent<Button>();
        button.Click.AddListener(onClick);

        var icon = LevelUi.Element(node, "Icon", new Vector2(-38f, 14f), new Vector2(34, 34));
        LevelUi.AddImage(icon, LevelUi.Shape(caption + " icon", iconShape, Color.White, Ink, glyph, Ink), takesPointer: false);
        var title = LevelUi.Element(node, "Caption", new Vector2(14f, 14f), new Vector2(84, 30));
        LevelUi.AddLabel(title, caption, 19f, Color.White, bold: true);
        var priceNode = LevelUi.Element(node, "Price", new Vector2(0f, -20f), new Vector2(116, 34));
        price = LevelUi.AddLabel(priceNode, "", 26f, Color.White, bold: true);
        return button;
    }

    private static void BuildDamageLabel(SceneNode canvas)
    {
        float boardTop = BoardBuilder.BoardBottomRowY + 2 * BoardBuilder.SlotPitch + BoardBuilder.SlotSize / 2f + 6f;
        var pill = LevelUi.Element(canvas, "Gun Damage", LevelUi.FromBottomLeft(80f, boardTop + 24f), new Vector2(136, 38));
        LevelUi.AddImage(pill, LevelUi.Shape("damage pill", SpriteShape.RoundedRectangle, new Color(0.08f, 0.1f, 0.16f, 0.8f)), takesPointer: false);
        var text = LevelUi.Element(pill, "Text", Vector2.Zero, new Vector2(130, 34));
        LevelUi.AddLabel(text, GunDamageText.Prefix + "0", 24f, new Color(1f, 0.45f, 0.35f), bold: true);
        text.AddComponent<GunDamageText>();
    }
}
