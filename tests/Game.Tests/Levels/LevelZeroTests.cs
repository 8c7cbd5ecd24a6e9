/*
 * Builds the first level headless and checks the scene a player meets: the board, the free object
 * and its mounted piece, the piece templates, the HUD and the buy button. Most tests call Started
 * for a fresh driver, pick the single manager they need with Only, and compare its state with the
 * tuning. Board and gun are tied by position, since a slot's column and row give the index of its
 * marker on the gun. The last test feeds the scene builder a broken table instead.
 */
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class LevelZeroTests
{
    /// <summary>
    /// Load alone is not the state under test: one step follows it, so the tests look at the scene
    /// after its first frame. Each call makes its own driver, so purchases in one test do not reach
    /// another.
    /// </summary>
    private static HeadlessDriver Started()
    {
        var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards());
        driver.Load(0);
        driver.Step();
        return driver;
    }

    /// <summary>
    /// Fails on none as well as on two or more, so each use also checks that the scene holds
    /// exactly one such component.
    /// </summary>
    private static T Only<T>(SceneRuntime runtime) where T : class => Assert.Single(runtime.FindComponents<T>());

    [Fact]
    public void The_board_is_six_columns_of_three_slots_with_their_markers()
    {
        var runtime = Started().Runtime;
        var board = Only<SlotManager>(runtime);
        Assert.Equal(6, board.column.Count);
        Assert.All(board.column, c => Assert.Equal(3, c.slot.Count));
        foreach (var slot in board.column.SelectMany(c => c.slot))
        {
            // An empty slot has two children, the image at 0 and the label at 1. An object placed
            // on it becomes child 2, which is why other tests read a child count of 3 as occupied.
            Assert.Equal(BoardTags.TargetSlot, slot!.Tag);
            Assert.Same(board.Node, slot.Parent);
            Assert.NotNull(slot.GetComponent<Slot>());
            Assert.NotNull(slot.GetComponent<Image>());
            Assert.NotNull(slot.GetChild(0).GetComponent<Image>());
            Assert.NotNull(slot.GetChild(1).GetComponent<TextLabel>());
        }
        // Columns run left to right across the bottom of the screen, below the middle.
        var first = board.column[0].slot[0]!.Position;
        // Slot 0 is the top of its column: Y grows upward here, so slot 2 has the smaller Y.
        var last = board.column[5].slot[0]!.Position;
        Assert.True(first.X < last.X);
        Assert.True(board.column[0].slot[2]!.Position.Y < first.Y);
        Assert.True(first.Y < runtime.Screen.Height / 2f);
    }

    [Fact]
    public void The_scene_starts_with_one_free_object_mounted_on_the_squad_s_gun()
    {
        var runtime = Started().Runtime;
        var board = Only<SlotManager>(runtime);
        var objects = board.column.SelectMany(c => c.slot).Where(s => s!.ChildCount == 3).Select(s => s!.GetChild(2)).ToList();
        var obj = Assert.Single(objects);
        Assert.Same(board.column[5].slot[0], obj.Parent);
        Assert.Equal(BoardTags.Object, obj.Tag);
        // Compares exact types, so a component derived from one of these would not count.
        foreach (var type in new[] { typeof(ObjectLevelManager), typeof(Image), typeof(RectTransform), typeof(CanvasGroup), typeof(DragAndDrop) })
            Assert.Contains(obj.Components, c => c.GetType() == type);

        var levels = obj.GetComponent<ObjectLevelManager>()!;
        Assert.Equal(board.puzzles.Length, levels.levelSprite.Length);
        // Distinct names mean that no two object levels share a sprite.
        Assert.Equal(levels.levelSprite.Length, levels.levelSprite.Select(s => s.Name).Distinct().Count());

        var group = Assert.Single(board.target);
        // One marker for each slot, 6 columns times 3 rows. Markers run column by column, so the
        // object in column 5, row 0 belongs to marker 5 * 3 + 0 = 15, the one that must hold a
        // piece.
        Assert.Equal(18, group.ChildCount);
        Assert.All(group.Children, m => Assert.NotNull(m.GetComponent<Clear>()));
        Assert.Single(group.GetChild(15).Children);
        Assert.Equal(1, Only<PlayerManager>(runtime).playerDamage);
        Assert.Same(Only<PlayerManager>(runtime), group.GetComponentInParent<PlayerManager>());
        Assert.Equal(GunMount.HandRName, group.Parent!.Name);
    }

    [Fact]
    public void Every_piece_template_is_a_trigger_body_on_the_piece_layer()
    {
        var runtime = Started().Runtime;
        foreach (var piece in Only<SlotManager>(runtime).puzzles)
        {
            Assert.Equal(GameLayers.Piece, piece.Layer);
            Assert.NotNull(piece.GetComponent<Puzzle>());
            Assert.NotNull(piece.GetComponent<RigidBody>());
            Assert.True(piece.GetComponent<Collider>()!.IsTrigger);
            Assert.NotEmpty(piece.GetComponentsInChildren<MeshRenderer>());
        }
        Assert.Equal(GameLayers.Piece, runtime.Layers.NameToLayer("Piece"));
        // Pieces have to meet each other yet ignore the default layer, and the squad's shots must
        // not hit the squad.
        Assert.True(runtime.Physics.LayersTouch(GameLayers.Piece, GameLayers.Piece));
        Assert.False(runtime.Physics.LayersTouch(GameLayers.Piece, Layers.Default));
        Assert.False(runtime.Physics.LayersTouch(GameLayers.SquadShot, GameLayers.Squad));
        Assert.Equal(Tags.MainCamera, runtime.MainCamera!.Node.Tag);
    }

    [Fact]
    public void The_hud_shows_gold_prices_and_damage_and_dims_what_is_out_of_reach()
    {
        var runtime = Started().Runtime;
        var ui = Only<UIManager>(runtime);
        var tuning = ShippedLevels.Tuning(0);
        string Cash(float v) => "$" + v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        // Cash prints whole numbers, while the gold label carries one decimal: 30 gold reads
        // "$30.0". The comparison therefore needs a whole starting amount in the table.
        Assert.Equal(Cash(tuning.BaseCash) + ".0", ui._baseCashText!.Text);
        // The free object of the start has taken the first price.
        Assert.Equal(Cash(tuning.SpawnPrices[1]), ui._addObjectCashText!.Text);
        Assert.Equal(Cash(tuning.IncomePrices[0]), ui._incomeCashText!.Text);
        Assert.Equal(Cash(tuning.SpeedPrices[0]), ui._speedCashText!.Text);
        Assert.Equal(Cash(tuning.NextLevelPrice), ui._nextLevelText!.Text);
        Assert.True(ui._spawnObjectButton!.Interactable);
        Assert.False(ui._incomeButton!.Interactable);
        Assert.False(ui._speedButton!.Interactable);
        Assert.False(ui._nextLevelButton!.Interactable);
        // Child 2 of the button is its price label, which takes the closed colour while the gold
        // is short.
        Assert.Equal(ui.closeColor, ui._incomeButton.Node.GetChild(2).GetComponent<TextLabel>()!.Color);
        Assert.Equal("DMG 1", Only<GunDamageText>(runtime).GetComponent<TextLabel>()!.Text);
        Assert.Contains(runtime.FindComponents<TextLabel>(), l => l.Text == "LEVEL 1");
    }

    [Fact]
    public void The_buy_button_buys_until_the_gold_no_longer_reaches_the_price()
    {
        var driver = Started();
        var ui = Only<UIManager>(driver.Runtime);
        // Each price is held against the whole starting gold, with no running total. For example,
        // 30 gold against later prices of 10, 20, 30 and 40 counts three.
        var tuning = ShippedLevels.Tuning(0);
        // The free object took the first price; the gold of the start reaches these, and not the one after them.
        int affordable = tuning.SpawnPrices.Skip(1).TakeWhile(p => p <= tuning.BaseCash).Count();
        // At least one purchase must be possible for the test to mean anything, and at most five
        // keeps the 18 slots from filling up, so price alone stops the buying.
        Assert.InRange(affordable, 1, 5);
        // The two clicks beyond the affordable count must change nothing.
        for (int n = 0; n < affordable + 2; n++) ui._spawnObjectButton!.Click.Invoke();
        driver.Step();
        var board = Only<SlotManager>(driver.Runtime);
        Assert.Equal(1 + affordable, board.column.Sum(c => c.slot.Count(s => s!.ChildCount == 3)));
        Assert.False(ui._spawnObjectButton!.Interactable);
        // The free object and the purchases have used up 1 + affordable prices, so that number is
        // also the index of the next one: after three purchases, entry 4.
        Assert.Equal("$" + tuning.SpawnPrices[1 + affordable].ToString("0", System.Globalization.CultureInfo.InvariantCulture), ui._addObjectCashText!.Text);

        ui._nextLevelButton!.Click.Invoke();
        // The step gives a scene change time to show; the index must still be 0, as the starting
        // gold does not reach the price of the way on.
        driver.Step();
        Assert.Equal(0, driver.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void A_bad_table_stops_the_level_build()
    {
        using var file = TempFile.WithText("level,baseCash\n0,30\n");
        // Goes through the scene builder, not the loader, to show that the table's exception comes
        // out unchanged. The header stops after two columns, and the first one missing is named.
        var e = Assert.Throws<LevelTableException>(() => LevelScenes.All(file.Path));
        Assert.Contains("line 1, column 'extraGold'", e.Message);
    }
}
