using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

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
        var node = InterfaceNodes.ScreenCanvas(runtime, "Interface", reference: LevelUi.Reference);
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
        var bar = InterfaceNodes.Rect(canvas, "Top Bar", LevelUi.FromBottomLeft(270f, y), new Vector2(LevelUi.Reference.X, TopBarHeight));
        bar.AddImage(Sprite.Of("top bar", SpriteShape.Rectangle, BarColor));

        var coin = InterfaceNodes.Rect(bar, "Coin", new Vector2(-240f, 0f), new Vector2(36, 36));
        coin.AddImage(Sprite.Of("coin", SpriteShape.Circle, Gold, new Color(0.7f, 0.5f, 0.1f), "$", Ink), takesPointer: false);
        var gold = InterfaceNodes.Rect(bar, "Gold", new Vector2(-150f, 0f), new Vector2(140, 40));
        ui._baseCashText = gold.AddLabel(GameCurrencyFormatter.GetBaseCash(tuning.BaseCash), 28f, Gold, bold: true, TextAlignment.Left);

        var level = InterfaceNodes.Rect(bar, "Level", new Vector2(0f, 0f), new Vector2(160, 40));
        level.AddLabel("LEVEL " + (tuning.Level + 1).ToString(CultureInfo.InvariantCulture), 26f, Color.White, bold: true);

        // Others hang the squad's health and experience bars and the options button here.
        InterfaceNodes.Rect(canvas, "Bars", LevelUi.FromBottomLeft(270f, y - TopBarHeight / 2f - 18f), new Vector2(LevelUi.Reference.X - 20f, 32f));
        InterfaceNodes.Rect(bar, "Options", new Vector2(236f, 0f), new Vector2(52, 52));
    }

    /// <summary>How one purchase button looks: its node name, caption, colour and icon.</summary>
    private readonly record struct ButtonLook(string Name, string Caption, Color Color, SpriteShape Icon, string Glyph);

    private static readonly ButtonLook BuyLook = new("Buy Button", "BUY", new Color(0.26f, 0.7f, 0.34f), SpriteShape.Hexagon, "+");
    private static readonly ButtonLook IncomeLook = new("Income Button", "INCOME", new Color(0.95f, 0.7f, 0.2f), SpriteShape.Circle, "$");
    private static readonly ButtonLook SpeedLook = new("Speed Button", "SPEED", new Color(0.25f, 0.55f, 0.95f), SpriteShape.FastForward, "");
    private static readonly ButtonLook NextLook = new("Next Level Button", "NEXT", new Color(0.62f, 0.38f, 0.9f), SpriteShape.Star, "");

    private static void BuildButtons(SceneNode canvas, UIManager ui, Upgrades upgrades)
    {
        // Made before the buy button, so that it is drawn behind it.
        var glow = BuyGlow(canvas);
        (ui._spawnObjectButton, ui._addObjectCashText) = MakeButton(canvas, 0, BuyLook, upgrades.Spawn.SpawnClick);
        var nudge = canvas.AddComponent<BuyNudge>();
        nudge.glow = glow;
        nudge.spawn = upgrades.Spawn;
        ui._addObjectCashText.Node.AddComponent<AddObjectText>();
        (ui._incomeButton, ui._incomeCashText) = MakeButton(canvas, 1, IncomeLook, upgrades.Income.Upgrade);
        ui._incomeCashText.Node.AddComponent<IncomeText>();
        (ui._speedButton, ui._speedCashText) = MakeButton(canvas, 2, SpeedLook, upgrades.Speed.Upgrade);
        ui._speedCashText.Node.AddComponent<SpeedText>();
        (ui._nextLevelButton, ui._nextLevelText) = MakeButton(canvas, 3, NextLook, upgrades.Game.NextLevel);

        var refusal = RefusalPlate(canvas);
        Button buy = ui._spawnObjectButton, income = ui._incomeButton, speed = ui._speedButton, next = ui._nextLevelButton;
        buy.Refused.AddListener(() => refusal.TapBuy(buy, upgrades.Spawn));
        income.Refused.AddListener(() => refusal.TapUpgrade(income, upgrades.Income));
        speed.Refused.AddListener(() => refusal.TapUpgrade(speed, upgrades.Speed));
        next.Refused.AddListener(() => refusal.TapNextLevel(next));
    }

    /// <summary>
    /// The plate that says why a tap on a dimmed purchase button did nothing, just above the button row; made after the
    /// board, so it shows over the board's bottom row for its moment. It moves over the tapped button, staying whole
    /// inside the layout.
    /// </summary>
    private static PurchaseRefusal RefusalPlate(SceneNode canvas)
    {
        var size = new Vector2(250f, 46f);
        const float margin = 8f;
        var at = LevelUi.FromBottomLeft(margin + size.X / 2f, ButtonRowY + ButtonSize.Y / 2f + margin + size.Y / 2f);
        var plate = InterfaceNodes.Rect(canvas, "Purchase Refusal", at, size);
        plate.AddShape(SpriteShape.RoundedRectangle, WorkshopBuilder.NoticeColor, takesPointer: false);
        var text = InterfaceNodes.Rect(plate, "Text", RectPlacement.Fill).AddLabel("", 22f, Color.White, bold: true);
        text.ShrinkToFit = true;
        var refusal = canvas.AddComponent<PurchaseRefusal>();
        refusal.notice = plate;
        refusal.text = text;
        refusal.maxX = LevelUi.Reference.X / 2f - margin - size.X / 2f;
        refusal.minX = -refusal.maxX;
        return refusal;
    }

    private static readonly Color GlowColor = new(1f, 0.88f, 0.3f, 0.6f);

    /// <summary>The glow round the buy button that <see cref="BuyNudge"/> shows while the board waits for a piece.</summary>
    private static Image BuyGlow(SceneNode canvas)
    {
        float pitch = LevelUi.Reference.X / 4f;
        var node = InterfaceNodes.Rect(canvas, "Buy Glow", LevelUi.FromBottomLeft(pitch * 0.5f, ButtonRowY), ButtonSize + new Vector2(14f, 14f));
        return node.AddImage(Sprite.Of("buy glow", SpriteShape.RoundedRectangle, Color.White), GlowColor, takesPointer: false);
    }

    /// <summary>
    /// The purchase button in column <paramref name="column"/> of the bottom row, with its children in the order the
    /// affordability tint expects: 0 the icon, 1 the caption, 2 the price.
    /// </summary>
    private static (Button Button, TextLabel Price) MakeButton(SceneNode canvas, int column, ButtonLook look, Action onClick)
    {
        float pitch = LevelUi.Reference.X / 4f;
        var node = InterfaceNodes.Rect(canvas, look.Name, LevelUi.FromBottomLeft(pitch * (column + 0.5f), ButtonRowY), ButtonSize);
        node.AddImage(Sprite.Of(look.Caption + " button", SpriteShape.RoundedRectangle, look.Color, new Color(0f, 0f, 0f, 0.35f)));
        var button = node.AddButton(onClick);

        // The icon sits beside the price, so the caption has the button's whole width: beside the icon, a word as long
        // as "INCOME" came out 11 px tall in a small window, too small to read.
        var icon = InterfaceNodes.Rect(node, "Icon", new Vector2(-40f, -19f), new Vector2(30, 30));
        icon.AddImage(Sprite.Of(look.Caption + " icon", look.Icon, Color.White, Ink, look.Glyph, Ink), takesPointer: false);
        var title = InterfaceNodes.Rect(node, "Caption", new Vector2(0f, 20f), new Vector2(114, 30));
        title.AddLabel(look.Caption, 19f, Color.White, bold: true).ShrinkToFit = true;
        // A long price is written smaller rather than over the icon. Its box keeps 8 units from the icon: in a small
        // window letters are raised to fill their box, and "$460" came to touch the star.
        var priceNode = InterfaceNodes.Rect(node, "Price", new Vector2(20.5f, -19f), new Vector2(75, 34));
        var price = priceNode.AddLabel("", 26f, Color.White, bold: true);
        price.ShrinkToFit = true;
        return (button, price);
    }

    private static void BuildDamageLabel(SceneNode canvas)
    {
        float boardTop = BoardBuilder.BoardBottomRowY + 2 * BoardBuilder.SlotPitch + BoardBuilder.SlotSize / 2f + 6f;
        var pill = InterfaceNodes.Rect(canvas, "Gun Damage", LevelUi.FromBottomLeft(80f, boardTop + 24f), new Vector2(136, 38));
        pill.AddImage(Sprite.Of("damage pill", SpriteShape.RoundedRectangle, new Color(0.08f, 0.1f, 0.16f, 0.8f)), takesPointer: false);
        var text = InterfaceNodes.Rect(pill, "Text", Vector2.Zero, new Vector2(130, 34));
        text.AddLabel(GunDamageText.Prefix + "0", 24f, new Color(1f, 0.45f, 0.35f), bold: true);
        text.AddComponent<GunDamageText>();
    }
}
