/*
 * Tests the workshop that WorkshopBuilder makes from a WorkshopLayout, in a scene with nothing
 * else but a game manager, a camera and a canvas. Build creates that scene, and ScreenOf turns
 * world positions into the window points that taps and drags need. The tests go from placement on
 * the screen, through the object templates for each level, to buying the sockets and dragging
 * objects between holders.
 */
using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class WorkshopBuilderTests
{
    /// <summary>
    /// Loads a level with the given layout and starting gold and runs one frame, so callers get a
    /// workshop that has already been updated once. The locals are filled by the scene callback,
    /// which is why they are returned only after Load.
    /// </summary>
    private static (HeadlessDriver Driver, Workshop Workshop, Camera Camera) Build(WorkshopLayout layout, float gold = 0f)
    {
        Workshop workshop = null!;
        Camera camera = null!;
        var driver = new HeadlessDriver([new SceneDefinition("level", r =>
        {
            OneSceneRuntime.AddGameManager(r, baseCash: gold);
            // A battlefield camera behind and above the squad, looking along +z and a little down.
            var cameraNode = r.CreateNode("Main camera");
            cameraNode.Tag = Tags.MainCamera;
            cameraNode.LocalPosition = new Vector3(0f, 9f, -12f);
            cameraNode.LocalRotation = Rotations.Euler(30f, 0f, 0f);
            camera = cameraNode.AddComponent<Camera>();
            var canvas = r.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(540f, 960f);
            workshop = WorkshopBuilder.Build(r, camera, canvas, layout);
        })]);
        driver.Load(0);
        driver.Step();
        return (driver, workshop, camera);
    }

    /// <summary>
    /// Drops the depth of the projected point; the camera in this scene does not follow anything,
    /// so a point stays valid for a later tap or drag.
    /// </summary>
    private static Vector2 ScreenOf(Camera camera, SceneNode node)
    {
        Vector3 p = camera.WorldToScreenPoint(node.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_rows_stand_in_the_drag_plane_where_the_layout_puts_them_on_the_screen()
    {
        var layout = new WorkshopLayout();
        var (driver, w, camera) = Build(layout);
        var screen = driver.Runtime.Screen;

        Assert.Equal(layout.slotCount, w.Slots.Count);
        Assert.Equal(layout.socketCount, w.Sockets.Count);
        // Pairs each holder with the height its own row should have, so slots and sockets go
        // through the same checks.
        foreach (var (holder, rowY) in w.Slots.Select(s => (s, layout.slotRowY)).Concat(w.Sockets.Select(s => (s, layout.socketRowY))))
        {
            // Compared to four decimals: holders must share one plane in depth for an object
            // dragged in it to reach them.
            Assert.Equal(-0.5f, holder.Position.Z, 4);
            Vector2 seen = ScreenOf(camera, holder);
            // Row heights are fractions of the window: 0.5 in a window 960 high means 480, with
            // one pixel of tolerance for the projection.
            Assert.Equal(rowY * screen.Height, seen.Y, 1f);
            Assert.InRange(seen.X, layout.rowLeft * screen.Width, layout.rowRight * screen.Width);
        }
        Assert.All(w.Slots, s => Assert.Equal("Slot", s.Tag));
        Assert.All(w.Sockets, s => Assert.Equal("Socket", s.Tag));
        Assert.All(w.Sockets, s => Assert.False(s.ActiveSelf));
        Assert.True(w.SocketButton.Node.ActiveSelf);
        Assert.Equal("$100", w.SocketButton._prizeText.Text);

        // An empty slot is written as -1, and SingleOrDefault throws if a slot holds two objects,
        // so this also checks that starting objects do not share a slot.
        var levels = w.Slots.Select(s => WorkshopRig.ObjectsIn(s).SingleOrDefault()?.level ?? -1).ToArray();
        Assert.Equal([0, 0, 1, 1, -1], levels);
    }

    [Fact]
    public void Every_level_has_its_own_model_and_merges_into_the_next()
    {
        var (_, w, _) = Build(new WorkshopLayout());
        var templates = w.Merge.objectTemplates;
        Assert.True(templates.Count >= 5);
        // Describes each template by the mesh kind and colour of its renderers, joined into one
        // string; two levels that look alike give equal strings, and the distinct count then falls
        // below the total.
        var looks = templates.Select(t => string.Join("+", t.GetComponentsInChildren<MeshRenderer>()
            .Select(m => $"{m.Mesh.Kind}:{m.Material.Color}"))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        for (int level = 0; level < templates.Count; level++)
        {
            Assert.Equal("Object", templates[level].Tag);
            // The index in the list must equal the object's level, so that a template can be found
            // by level.
            Assert.Equal(level, templates[level].GetComponent<ObjectManager>()!.level);
            Assert.NotNull(templates[level].GetComponent<Collider>());
        }
        Assert.NotNull(w.Drag.vfx.GetComponent<ParticleEffect>());
    }

    [Fact]
    public void Tapping_the_buy_button_over_the_locked_row_opens_the_sockets()
    {
        // The gold covers the price once: 80 - 50 leaves the 30 checked at the end.
        var (driver, w, camera) = Build(new WorkshopLayout { socketPrice = 50f }, gold: 80f);
        var rect = w.SocketButton.Node.GetComponent<RectTransform>()!;
        // The button covers the spot of every locked socket.
        Assert.All(w.Sockets, s => Assert.True(rect.Contains(ScreenOf(camera, s))));
        var (min, size) = rect.WorldRect();
        driver.Tap(min + size / 2f);
        Assert.All(w.Sockets, s => Assert.True(s.ActiveSelf));
        Assert.False(w.SocketButton.Node.ActiveSelf);
        Assert.Equal(30f, GameManager.Instance.baseCash);
    }

    [Fact]
    public void Buying_the_sockets_lets_an_object_be_dragged_into_one()
    {
        var (driver, w, camera) = Build(new WorkshopLayout { socketPrice = 50f }, gold: 80f);
        // Calls the button's handler directly, since the tap through the interface has its own
        // test; the step lets the change take effect before the drag.
        w.SocketButton.ButtonClick();
        driver.Step();
        Assert.All(w.Sockets, s => Assert.True(s.ActiveSelf));
        Assert.False(w.SocketButton.Node.ActiveSelf);

        // The third slot starts with a level 1 object, so taking it leaves the two level 0 objects
        // in the first two slots for the merge below.
        var obj = WorkshopRig.ObjectsIn(w.Slots[2]).Single().Node;
        driver.Drag(ScreenOf(camera, obj), ScreenOf(camera, w.Sockets[1]), frames: 10);
        Assert.Same(w.Sockets[1], obj.Parent);

        // Two level 0 objects of the row merge into a level 1 object.
        driver.Drag(ScreenOf(camera, w.Slots[0]), ScreenOf(camera, w.Slots[1]), frames: 10);
        driver.Step();
        Assert.Empty(WorkshopRig.ObjectsIn(w.Slots[0]));
        Assert.Equal(1, WorkshopRig.ObjectsIn(w.Slots[1]).Single().level);
    }
}
