/*
 * Covers what happens when a squad member touches a pick-up: the pick-up's name is read as a level
 * and an object of that level goes into the first free slot. Board builds a combat world with
 * given columns of slots and puts the receiver on the first member. Most tests deliver the contact
 * directly through Hooks.Contact, while the last one walks the member into a pick-up. A consumed
 * pick-up is checked after a further step.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class CollectableTests
{
    /// <summary>A board of columns of slots; every slot starts with its two markers, and an object where 'full' says so.</summary>
    private static (CombatWorld World, Collectable Receiver) Board(bool[][] full)
    {
        Collectable receiver = null!;
        var world = CombatWorld.Create(w =>
        {
            var rt = w.Runtime;
            for (int i = 0; i < full.Length; i++)
            {
                var column = new Column();
                for (int a = 0; a < full[i].Length; a++)
                {
                    var slot = rt.CreateNode($"slot {i},{a}", w.Board.Node);
                    slot.Position = new Vector3(i, a, 0f);
                    slot.AddComponent<Slot>().slotFull = full[i][a];
                    // Marker and number become children 0 and 1, so an object is child 2. The
                    // tests rely on this: a child count of 3 means the slot holds an object, 2
                    // means it does not.
                    rt.CreateNode("marker", slot);
                    rt.CreateNode("number", slot);
                    if (full[i][a]) rt.CreateNode("object", slot).AddComponent<ObjectLevelManager>();
                    column.slot.Add(slot);
                }
                w.Board.column.Add(column);
            }
            receiver = w.Members[0].AddComponent<Collectable>();
            // Layer 5 and scale 2 differ from the final layer 0 and from unit scale, so the
            // grow-in test can see both being handled.
            var template = new SceneNode("board object") { Layer = 5, LocalScale = new Vector3(2f, 2f, 2f) };
            template.AddComponent<ObjectLevelManager>();
            receiver.objectsTemplate = template;
        });
        world.Step();
        return (world, receiver);
    }

    /// <summary>
    /// The node's name carries the level, and its tag decides whether the receiver reacts.
    /// </summary>
    private static Collider PickUp(CombatWorld world, string name, string tag = Collectable.PickUpTag)
    {
        var node = world.Runtime.CreateNode(name);
        node.Tag = tag;
        return node.AddComponent<SphereCollider>();
    }

    private static SceneNode SlotAt(CombatWorld world, int i, int a) => world.Board.column[i].slot[a]!;

    /// <summary>
    /// Each row gives the filled slots and the expected column and slot. The search finishes one
    /// column before the next: with column 0 full and only the first slot of column 1 taken, the
    /// answer is (1, 1).
    /// </summary>
    public static TheoryData<bool[][], int, int> FirstFree => new()
    {
        { [[false, false], [false, false]], 0, 0 },
        { [[true, false], [false, false]], 0, 1 },
        { [[true, true], [false, false]], 1, 0 },
        { [[true, true, true], [true, false, false]], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(FirstFree))]
    public void A_pick_up_places_an_object_of_its_level_in_the_first_free_slot_from_column_0(bool[][] full, int i, int a)
    {
        var (world, receiver) = Board(full);
        var pickUp = PickUp(world, "2");
        Hooks.Contact(receiver, pickUp);
        var slot = SlotAt(world, i, a);
        Assert.Equal(3, slot.ChildCount);
        Assert.True(slot.GetComponent<Slot>()!.slotFull);
        var placed = slot.GetChild(2);
        Assert.Equal(2, placed.GetComponent<ObjectLevelManager>()!.level);
        Assert.Equal(slot.Position, placed.Position);
        Assert.Equal(2, receiver.objectIndex);
        // Counts slots that now hold an object and subtracts those that started full, so a second
        // object placed elsewhere would show. In the last row that is 5 - 4 = 1.
        int placedCount = world.Board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount == 3) - full.SelectMany(c => c).Count(f => f);
        Assert.Equal(1, placedCount);
        world.Step();
        Assert.False(pickUp.Node.IsAlive());
    }

    [Fact]
    public void A_missing_slot_entry_is_skipped()
    {
        var (world, receiver) = Board([[false, false]]);
        // With the first entry null, the search must go on to slot 1 instead of failing.
        world.Board.column[0].slot[0] = null;
        Hooks.Contact(receiver, PickUp(world, "1"));
        Assert.Equal(3, SlotAt(world, 0, 1).ChildCount);
    }

    [Fact]
    public void On_a_full_board_the_pick_up_is_consumed_and_nothing_is_placed()
    {
        var (world, receiver) = Board([[true, true], [true]]);
        var pickUp = PickUp(world, "1");
        Hooks.Contact(receiver, pickUp);
        world.Step();
        Assert.False(pickUp.Node.IsAlive());
        // Every slot still has its two markers and one object, so nothing was added to a full
        // slot.
        Assert.All(world.Board.column.SelectMany(c => c.slot), s => Assert.Equal(3, s!.ChildCount));
    }

    [Fact]
    public void The_placed_object_grows_in_from_a_tenth_over_a_fifth_of_a_second_then_sits_on_layer_0()
    {
        var (world, receiver) = Board([[false]]);
        Hooks.Contact(receiver, PickUp(world, "0"));
        var placed = SlotAt(world, 0, 0).GetChild(2);
        // A tenth of the template's scale of 2. It is set during the contact itself, before any
        // frame runs.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), placed.LocalScale);
        Assert.Equal(5, placed.Layer);
        world.Run(0.1f);
        Assert.Equal(5, placed.Layer);
        // 0.1 + 0.12 = 0.22 seconds, just past the end of the growth; the layer changes only then.
        world.Run(0.12f);
        Assert.Equal(new Vector3(2f, 2f, 2f), placed.LocalScale);
        Assert.Equal(0, placed.Layer);
    }

    [Theory]
    [InlineData(" 3 ", 3)]
    [InlineData("+1", 1)]
    public void Names_with_white_space_or_a_sign_are_read_as_levels(string name, int level)
    {
        var (world, receiver) = Board([[false]]);
        // The parse tolerates surrounding spaces and a leading plus sign, so " 3 " gives level 3.
        Hooks.Contact(receiver, PickUp(world, name));
        Assert.Equal(level, SlotAt(world, 0, 0).GetChild(2).GetComponent<ObjectLevelManager>()!.level);
    }

    [Fact]
    public void A_name_that_is_no_number_is_consumed_places_nothing_and_is_logged()
    {
        var (world, receiver) = Board([[false]]);
        var pickUp = PickUp(world, "gold");
        Hooks.Contact(receiver, pickUp);
        world.Step();
        Assert.False(pickUp.Node.IsAlive());
        // Only the two markers are left: the bad name uses up the pick-up but leaves the slot
        // free.
        Assert.Equal(2, SlotAt(world, 0, 0).ChildCount);
        Assert.Contains(world.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("gold"));
    }

    [Fact]
    public void Contacts_with_untagged_nodes_are_ignored()
    {
        var (world, receiver) = Board([[false]]);
        // The name "2" is a valid level, so the tag alone keeps this node from being collected.
        var other = PickUp(world, "2", tag: Tags.Untagged);
        Hooks.Contact(receiver, other);
        world.Step();
        Assert.True(other.Node.IsAlive());
        Assert.Equal(2, SlotAt(world, 0, 0).ChildCount);
    }

    [Fact]
    public void The_receiver_finds_the_purchase_component_on_the_game_node()
    {
        var (world, receiver) = Board([[false]]);
        Assert.Same(world.Spawner, receiver.objectSpawn);
    }

    [Fact]
    public void A_member_walking_over_a_pick_up_collects_it_through_the_physics_step()
    {
        var (world, _) = Board([[false, false], [true]]);
        var template = SquadKit.PickUp();
        template.Name = "1";
        // Three units ahead of the origin, in the path of the walk that the finger movement below
        // starts.
        var pickUp = world.Runtime.Clone(template, new Vector3(0f, 0f, 3f), Quaternion.Identity);

        var start = new Vector2(270f, 500f);
        world.Driver.Input.Press(start);
        // The press gets a frame of its own, so the move that follows is seen as a drag from that
        // point.
        world.Step();
        world.Driver.Input.Move(start + new Vector2(0f, 60f));
        world.Run(0.8f);
        Assert.False(pickUp.IsAlive());
        var placed = SlotAt(world, 0, 0).GetChild(2);
        Assert.Equal(1, placed.GetComponent<ObjectLevelManager>()!.level);
        // The neighbouring slot keeps just its markers, so the walk through the pick-up placed one
        // object, not one per contact.
        Assert.Equal(2, SlotAt(world, 0, 1).ChildCount);
    }
}
