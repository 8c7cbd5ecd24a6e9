/*
 * Checks that the gold label, the price labels and the tint of the buy buttons follow the gold,
 * the upgrade levels and the stored progress. Hud.Create builds a board scene, wires two upgrades
 * and four buttons into its UIManager and steps once, so a test starts with labels and tints
 * already filled in. Tests then change gold, levels or prefs and usually step again, because most
 * of the display is refreshed by the frame and not by the change itself.
 */
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class HudTests
{
    /// <summary>A scene with the three upgrades and their buttons and price labels, wired as the real HUD is.</summary>
    private sealed class Hud
    {
        public required BoardScene Scene { get; init; }
        public required Income Income { get; init; }
        public required Speed Speed { get; init; }

        public UIManager Ui => Scene.Ui;

        /// <summary>
        /// Gold, prefs and the current level go into the scene's creation, so stored progress has
        /// to be written to prefs beforehand if the first refresh is to see it.
        /// </summary>
        public static Hud Create(float gold, PrefsStore? prefs = null, int curLevel = 0)
        {
            var scene = BoardScene.Create(new() { BaseCash = gold, SpawnPrices = [10, 25, 60, 150], Prefs = prefs, CurLevel = curLevel });
            var node = scene.Runtime.CreateNode("Upgrades");
            var income = node.AddComponent<Income>();
            income.upgradeDB = new UpgradeSO { upgradePrice = [50, 120, 250] };
            income.extragoldValue = [0, 10, 25];
            var speed = node.AddComponent<Speed>();
            speed.upgradeDB = new UpgradeSO { upgradePrice = [40, 100] };
            // Two speeds match the two prices above, so a single Upgrade() already reaches the top
            // level. The tests of a finished upgrade rely on this.
            speed.Configure([5f, 6f], scene.Squad);
            var ui = scene.Ui;
            (ui._inc, ui._speed) = (income, speed);
            // The out argument writes the price label straight into the UIManager field, so button
            // and label are wired by the same call.
            ui._incomeButton = Button(scene, "income", out ui._incomeCashText);
            ui._speedButton = Button(scene, "speed", out ui._speedCashText);
            ui._spawnObjectButton = Button(scene, "buy", out ui._addObjectCashText);
            ui._nextLevelButton = Button(scene, "next", out ui._nextLevelText);
            // The text components sit on the same node as the label they fill, and are added after
            // the upgrades have been assigned to the UIManager.
            ui._incomeCashText!.Node.AddComponent<IncomeText>();
            ui._speedCashText!.Node.AddComponent<SpeedText>();
            ui._addObjectCashText!.Node.AddComponent<AddObjectText>();
            scene.Runtime.CreateNode("Buttons").AddComponent<PurchaseButtons>();
            scene.Game.nextLevelPrice = 300;
            // The step comes last, after wiring and the next level price, so the first refresh
            // works on complete references.
            scene.Step();
            return new Hud { Scene = scene, Income = income, Speed = speed };
        }

        private static Button Button(BoardScene scene, string name, out TextLabel price)
        {
            var node = scene.Runtime.CreateNode(name);
            var button = node.AddComponent<Button>();
            // The order of these children matters: LooksAffordable picks the icon as child 0 and
            // the price as child 2, with the caption between them.
            new SceneNode("icon", node).AddComponent<Image>();
            new SceneNode("caption", node).AddComponent<TextLabel>();
            price = new SceneNode("price", node).AddComponent<TextLabel>();
            return button;
        }

        /// <summary>
        /// Besides returning the state, it fails when icon and price differ in tint or when the
        /// tint contradicts Interactable, so a button cannot look open while it is closed.
        /// </summary>
        public bool LooksAffordable(Button button)
        {
            var tint = button.Node.GetChild(0).GetComponent<Image>()!.Color;
            Assert.Equal(tint, button.Node.GetChild(2).GetComponent<TextLabel>()!.Color);
            Assert.Equal(button.Interactable ? Ui.baseColor : Ui.closeColor, tint);
            return button.Interactable;
        }
    }

    [Theory]
    [InlineData(0f, "$0.0")]
    [InlineData(150f, "$150.0")]
    [InlineData(999.99f, "$1000.0")]
    [InlineData(15300f, "$15.3K")]
    public void The_gold_label_shows_gold_text(float gold, string text)
    {
        var scene = BoardScene.Create();
        scene.Ui.UpdateGoldText(gold);
        Assert.Equal(text, scene.Ui._baseCashText!.Text);
    }

    [Fact]
    public void The_gold_label_keeps_the_scene_s_text_until_the_first_gold_change()
    {
        var scene = BoardScene.Create(new() { BaseCash = 40 });
        scene.Ui._baseCashText!.Text = "scene text";
        // Three frames pass without a gold change and leave the text alone; UpdateGold then writes
        // 40 + 2 as $42.0 without needing a frame.
        scene.Step(3);
        Assert.Equal("scene text", scene.Ui._baseCashText.Text);
        scene.Game.UpdateGold(2);
        Assert.Equal("$42.0", scene.Ui._baseCashText.Text);
    }

    [Fact]
    public void Price_labels_show_the_price_of_the_next_level_of_each_upgrade()
    {
        var hud = Hud.Create(gold: 30);
        Assert.Equal("$50", hud.Ui._incomeCashText!.Text);
        Assert.Equal("$40", hud.Ui._speedCashText!.Text);
        // The free object at scene start reached the first object price, so the next one costs 25.
        Assert.Equal("$25", hud.Ui._addObjectCashText!.Text);
        Assert.Equal("$300", hud.Ui._nextLevelText!.Text);

        // 100 covers the price of 40. The upgrade then reaches the last speed, so the label
        // switches from a price to the top level text.
        hud.Scene.Game.baseCash = 100;
        hud.Speed.Upgrade();
        hud.Scene.Step();
        Assert.Equal(PriceText.TopLevelText, hud.Ui._speedCashText.Text);
    }

    [Theory]
    [InlineData(49.99f, false)]
    [InlineData(50f, true)]
    public void An_upgrade_button_looks_usable_exactly_when_the_gold_reaches_the_price(float gold, bool affordable)
    {
        // The first income price is 50, so 49.99 lies just below the limit and 50 exactly on it:
        // equal gold is enough.
        var hud = Hud.Create(gold);
        Assert.Equal(affordable, hud.LooksAffordable(hud.Ui._incomeButton!));
    }

    [Fact]
    public void CheckButton_reads_the_stored_level_and_counts_a_level_past_the_table_as_free()
    {
        var prefs = PrefsStore.InMemory();
        var hud = Hud.Create(gold: 100, prefs, curLevel: 2);
        var button = hud.Ui._incomeButton!;
        // The key is made of the level number and the upgrade's name. Stored level 1 selects the
        // price 120, which 100 gold does not cover.
        prefs.SetInt("2_income", 1);
        hud.Ui.CheckButton(button, 2, hud.Income.upgradeDB, "income");
        Assert.False(hud.LooksAffordable(button));
        // Level 7 lies past the three prices of the table, so the price counts as 0 and the button
        // opens instead of the lookup failing.
        prefs.SetInt("2_income", 7);
        hud.Ui.CheckButton(button, 2, hud.Income.upgradeDB, "income");
        Assert.True(hud.LooksAffordable(button));
    }

    [Fact]
    public void Buttons_follow_the_gold_frame_by_frame_and_a_finished_upgrade_looks_closed()
    {
        // 20 gold is below each price checked here: 40 for speed, 25 for the next object and 300
        // for the next level.
        var hud = Hud.Create(gold: 20);
        Assert.False(hud.LooksAffordable(hud.Ui._speedButton!));
        Assert.False(hud.LooksAffordable(hud.Ui._spawnObjectButton!));
        Assert.False(hud.LooksAffordable(hud.Ui._nextLevelButton!));

        // 20 + 30 = 50 covers both 40 and 25, and the buttons show it one frame later.
        hud.Scene.Game.UpdateGold(30);
        hud.Scene.Step();
        Assert.True(hud.LooksAffordable(hud.Ui._speedButton!));
        Assert.True(hud.LooksAffordable(hud.Ui._spawnObjectButton!));

        hud.Speed.Upgrade();
        hud.Scene.Step();
        Assert.False(hud.LooksAffordable(hud.Ui._speedButton!));
    }

    [Fact]
    public void A_bought_way_on_is_free_and_looks_it()
    {
        var prefs = PrefsStore.InMemory();
        // With the unlock stored for level 0 the price drops to 0, so even 0 gold is enough. It is
        // written before Create so that the first refresh finds it.
        prefs.SetInt("0_unlockedLevel", 1);
        var hud = Hud.Create(gold: 0, prefs);
        Assert.True(hud.LooksAffordable(hud.Ui._nextLevelButton!));
        Assert.Equal("$0", hud.Ui._nextLevelText!.Text);
    }

    [Fact]
    public void The_gun_damage_label_follows_the_squad_s_damage()
    {
        var scene = BoardScene.Create();
        var label = scene.Runtime.CreateNode("damage").AddComponent<TextLabel>();
        label.Node.AddComponent<GunDamageText>();
        // The damage is set directly on the squad and nothing notifies the label; the frame that
        // follows picks the new value up.
        scene.Squad.playerDamage = 12;
        scene.Step();
        Assert.Equal("DMG 12", label.Text);
        scene.Squad.playerDamage = 30;
        scene.Step();
        Assert.Equal("DMG 30", label.Text);
    }
}
