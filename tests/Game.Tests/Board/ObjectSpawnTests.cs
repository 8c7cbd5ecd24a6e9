/*
 * Checks how board objects are bought and placed: the order in which slots fill, when a buy is
 * refused, when the upgrade step counts and how a new object appears. Started steps the scene
 * once, and that step already places a free object if the board has room, so counts start from 1
 * there. Each SpawnClick after it tries one buy. Level is the index of the price the next buy must
 * reach, and gold is compared with that price but not spent.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class ObjectSpawnTests
{
    /// <summary>
    /// Zero prices keep gold out of the question, and ten entries keep these tests clear of the
    /// last one, where buying stops.
    /// </summary>
    private static readonly float[] Free = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private static BoardScene Started(BoardScene.Options options)
    {
        var scene = BoardScene.Create(options);
        scene.Step();
        return scene;
    }

    /// <summary>
    /// A slot node holds its two markers as children 0 and 1, so a third child means an object. A
    /// missing slot entry would throw here, so use this only on complete boards.
    /// </summary>
    private static int ObjectCount(BoardScene scene) =>
        scene.Board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount >= 3);

    [Fact]
    public void Purchases_fill_the_last_column_from_slot_0_before_the_column_before_it()
    {
        var scene = Started(new() { Columns = 2, Rows = 2, SpawnPrices = Free });
        // Compared with an empty set, this records where the free object from scene start went.
        var order = new List<(int, int)> { FilledSince(scene, []) };
        for (int n = 0; n < 3; n++)
        {
            var before = Filled(scene);
            scene.Spawn!.SpawnClick();
            order.Add(FilledSince(scene, before));
        }
        Assert.Equal([(1, 0), (1, 1), (0, 0), (0, 1)], order);

        // The free object and three buys have filled all four slots, so this click finds no room.
        scene.Spawn!.SpawnClick();
        Assert.Equal(4, ObjectCount(scene));
        Assert.All(scene.Board.column.SelectMany(c => c.slot), s => Assert.True(s!.GetComponent<Slot>()!.slotFull));
    }

    private static HashSet<(int, int)> Filled(BoardScene scene)
    {
        var set = new HashSet<(int, int)>();
        for (int i = 0; i < scene.Board.column.Count; i++)
            for (int a = 0; a < scene.Board.column[i].slot.Count; a++)
                if (scene.ObjectIn(i, a) is not null) set.Add((i, a));
        return set;
    }

    /// <summary>
    /// Fails if no slot or more than one was filled since the snapshot. A slot that was emptied
    /// goes unnoticed.
    /// </summary>
    private static (int, int) FilledSince(BoardScene scene, HashSet<(int, int)> before) => Assert.Single(Filled(scene).Except(before));

    [Fact]
    public void A_full_board_gets_no_object_at_scene_start_or_on_a_buy()
    {
        var full = new Dictionary<(int, int), int> { [(0, 0)] = 0, [(0, 1)] = 1, [(1, 0)] = 2, [(1, 1)] = 3 };
        var scene = Started(new() { Columns = 2, Rows = 2, Objects = full, SpawnPrices = Free, BaseCash = 100 });
        scene.Spawn!.SpawnClick();
        Assert.Equal(4, ObjectCount(scene));
        // Spawnable stays true on a full board, so it was the lack of a slot and not the price
        // that stopped the buy.
        Assert.True(scene.Spawn.Spawnable());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    public void The_free_object_needs_no_gold_but_its_upgrade_step_counts_when_the_gold_reaches_the_first_price(float gold, int level)
    {
        var scene = Started(new() { SpawnPrices = [10, 20, 30], BaseCash = gold });
        Assert.Equal(1, ObjectCount(scene));
        Assert.Equal(level, scene.Spawn!.Level);
        // The preference is written only when the step counts: at 9.99 gold the object appears,
        // but no key is stored.
        Assert.Equal(level == 1, scene.Runtime.Prefs.HasKey("0_spawn"));
        Assert.Equal(gold, scene.Game.baseCash);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(19.99f, false)]
    public void A_buy_needs_the_gold_to_reach_the_price_and_takes_none_of_it(float gold, bool bought)
    {
        // Both amounts reach the first price of 10, so the free object has already moved Level to
        // 1 and the buy is judged against 20. The key begins with CurLevel, here 3.
        var scene = Started(new() { SpawnPrices = [10, 20, 30, 40], BaseCash = gold, CurLevel = 3 });
        scene.Spawn!.SpawnClick();
        Assert.Equal(bought ? 2 : 1, ObjectCount(scene));
        Assert.Equal(bought ? 2 : 1, scene.Spawn.Level);
        Assert.Equal(bought ? 2 : 1, scene.Runtime.Prefs.GetInt("3_spawn"));
        Assert.Equal(gold, scene.Game.baseCash);
    }

    [Fact]
    public void At_the_last_price_entry_nothing_more_is_bought_whatever_the_gold()
    {
        // The free object moves Level to 1, the last index of two prices, and from there even 1000
        // gold buys nothing.
        var scene = Started(new() { SpawnPrices = [5, 5], BaseCash = 1000 });
        Assert.Equal(1, scene.Spawn!.Level);
        scene.Spawn.SpawnClick();
        Assert.Equal(1, ObjectCount(scene));
    }

    [Fact]
    public void A_buy_with_a_second_finger_down_still_spawns_but_does_not_count()
    {
        var scene = Started(new() { SpawnPrices = Free, BaseCash = 1 });
        scene.Driver.Input.Press(new Vector2(100, 100), finger: 0);
        scene.Driver.Input.Press(new Vector2(200, 100), finger: 1);
        // The step lets the scene take in both fingers before the click. Level is 1 from the free
        // object and stays there, although a second object appears.
        scene.Step();
        scene.Spawn!.SpawnClick();
        Assert.Equal(2, ObjectCount(scene));
        Assert.Equal(1, scene.Spawn.Level);
    }

    [Fact]
    public void A_new_object_grows_in_over_a_fifth_of_a_second_keeping_the_template_layer_until_then()
    {
        var scene = Started(new() { SpawnPrices = Free });
        var obj = scene.ObjectIn(1, 0)!;
        var templateLayer = scene.Spawn!.objectTemplate.Layer;
        Assert.NotEqual(Layers.Default, templateLayer);
        Assert.Equal(templateLayer, obj.Layer);
        Assert.True(obj.LocalScale.X < 0.5f, $"scale {obj.LocalScale}");
        Assert.Equal(Vector2.Zero, obj.GetComponent<RectTransform>()!.AnchoredPosition);

        scene.Driver.Run(0.1f);
        Assert.Equal(templateLayer, obj.Layer);
        // The two runs add up to 0.22 seconds, just past the end of the 0.2 second growth, when
        // the layer changes as well.
        scene.Driver.Run(0.12f);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(Layers.Default, obj.Layer);
    }

    [Fact]
    public void A_spawn_hides_the_slot_markers_marks_it_full_and_shows_the_level_picture()
    {
        var scene = Started(new() { SpawnPrices = Free });
        var slot = scene.SlotNode(1, 0);
        Assert.False(slot.GetChild(0).ActiveSelf);
        Assert.False(slot.GetChild(1).ActiveSelf);
        Assert.True(scene.SlotAt(1, 0).slotFull);
        Assert.Same(BoardScene.Sprites[0], scene.ObjectIn(1, 0)!.GetComponent<Image>()!.Sprite);
        // The label of another slot shows the one object plus one, so the spawn also refreshed the
        // rest of the board.
        Assert.Equal("2", scene.SlotNode(0, 0).GetChild(1).GetComponent<TextLabel>()!.Text);
    }
}
