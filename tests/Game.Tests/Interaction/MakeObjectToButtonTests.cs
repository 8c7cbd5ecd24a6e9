/*
 * Checks that a tap reaches a MakeObjectToButton only through the collider its ray meets first,
 * and that each press counts once. The first test covers the component's own defaults in a plain
 * scene. The others build Tappables, whose scene callback fills the node and click dictionaries
 * while the scene loads, then tap projected screen points and compare the counters.
 */
using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class MakeObjectToButtonTests
{
    [Fact]
    public void An_empty_button_object_becomes_the_component_s_own_node_and_a_set_one_stays()
    {
        var scene = BoardScene.Create();
        var own = scene.Runtime.CreateNode("tappable").AddComponent<MakeObjectToButton>();
        var other = scene.Runtime.CreateNode("other");
        var pointed = scene.Runtime.CreateNode("pointing").AddComponent<MakeObjectToButton>();
        pointed.buttonObj = other;
        scene.Step();
        // The empty field is filled with the component's node by the time one frame has passed,
        // while a field set before that frame keeps its value.
        Assert.Same(own.Node, own.buttonObj);
        Assert.Same(other, pointed.buttonObj);
        Assert.Equal(0, own.clickEvent.ListenerCount);
    }

    /// <summary>
    /// A camera at the origin looking along +z and three tappable boxes, each counting its clicks: "near" with a child
    /// collider above it; "hidden" behind a solid wall; "seen" behind a pane on the layer that rays skip.
    /// </summary>
    private sealed class Tappables
    {
        public required HeadlessDriver Driver { get; init; }
        public Dictionary<string, SceneNode> Nodes { get; } = [];
        public Dictionary<string, int> Clicks { get; } = [];

        public static Tappables Create(bool buttonIsTrigger = false, bool raysHitTriggers = true)
        {
            // The scene callback writes through this variable, so it must be assigned after the
            // driver is built and before Load runs the callback. Loading any earlier would meet a
            // null.
            Tappables? t = null;
            var driver = new HeadlessDriver([new SceneDefinition("tappables", r =>
            {
                r.Physics.RaysHitTriggers = raysHitTriggers;
                var cam = r.CreateNode("Main Camera");
                cam.Tag = Tags.MainCamera;
                cam.AddComponent<Camera>().FieldOfView = 60f;
                t!.Button(r, "near", new Vector3(0f, 0f, 5f), buttonIsTrigger);
                // Boxes are one unit wide: the parent covers heights −0.5 to 0.5 and the child 1
                // to 2. A ray at the child's centre therefore misses the parent's own collider.
                t.Box(t.Nodes["near"], "near child", new Vector3(0f, 1.5f, 5f));
                t.Button(r, "hidden", new Vector3(-1.5f, 0f, 8f), buttonIsTrigger);
                // The wall stands halfway along the line from the camera to the hidden box, as
                // (−0.75, 0, 4) is half of (−1.5, 0, 8), so it blocks the ray at that box's
                // centre. The pane does the same on the other side.
                t.Box(null, "wall", new Vector3(-0.75f, 0f, 4f));
                t.Button(r, "seen", new Vector3(1.5f, 0f, 8f), buttonIsTrigger);
                t.Box(null, "pane", new Vector3(0.75f, 0f, 4f)).Layer = Layers.IgnoreRaycast;
            })]);
            t = new Tappables { Driver = driver };
            driver.Load(0);
            driver.Step();
            return t;
        }

        /// <summary>
        /// Without a parent the node is created in the current runtime, so this must run while one
        /// is set. A repeated name would replace the earlier entry in the dictionary.
        /// </summary>
        private SceneNode Box(SceneNode? parent, string name, Vector3 at)
        {
            var node = parent is null ? SceneRuntime.Current!.CreateNode(name) : new SceneNode(name, parent);
            node.Position = at;
            node.AddComponent<BoxCollider>().Size = Vector3.One;
            Nodes[name] = node;
            return node;
        }

        private void Button(SceneRuntime r, string name, Vector3 at, bool trigger)
        {
            var node = Box(null, name, at);
            node.GetComponent<BoxCollider>()!.IsTrigger = trigger;
            // The counter needs its entry before the first click, because the listener increments
            // it and the summary text reads it even for boxes nobody tapped.
            Clicks[name] = 0;
            node.AddComponent<MakeObjectToButton>().clickEvent.AddListener(() => Clicks[name]++);
        }

        public Vector2 ScreenOf(string name)
        {
            var p = Driver.Runtime.MainCamera!.WorldToScreenPoint(Nodes[name].Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Puts the three counters into one text, so a single comparison also catches a click that
        /// went to the wrong box.
        /// </summary>
        public string Counts => $"near {Clicks["near"]}, hidden {Clicks["hidden"]}, seen {Clicks["seen"]}";
    }

    [Theory]
    [InlineData("near", "near 1, hidden 0, seen 0")]
    [InlineData("near child", "near 0, hidden 0, seen 0")]
    [InlineData("hidden", "near 0, hidden 0, seen 0")]
    [InlineData("seen", "near 0, hidden 0, seen 1")]
    public void A_tap_fires_only_the_object_whose_own_collider_the_ray_meets_first(string tapped, string counts)
    {
        var t = Tappables.Create();
        t.Driver.Tap(t.ScreenOf(tapped));
        Assert.Equal(counts, t.Counts);
    }

    [Fact]
    public void A_tap_on_empty_sky_fires_nothing()
    {
        var t = Tappables.Create();
        t.Driver.Tap(new Vector2(30f, 930f));
        Assert.Equal("near 0, hidden 0, seen 0", t.Counts);
    }

    [Fact]
    public void Holding_the_finger_down_fires_once_and_every_new_tap_fires_again()
    {
        var t = Tappables.Create();
        var at = t.ScreenOf("near");
        t.Driver.Input.Press(at);
        t.Driver.Steps(20);
        t.Driver.Input.Move(at + new Vector2(3f, -2f));
        t.Driver.Steps(5);
        // The click is counted while the finger is still down, so the press fires it. Neither 25
        // held frames, nor a small move, nor the release below adds another.
        Assert.Equal(1, t.Clicks["near"]);
        t.Driver.Input.Release();
        t.Driver.Steps(3);
        Assert.Equal(1, t.Clicks["near"]);

        t.Driver.Tap(at);
        t.Driver.Tap(at);
        // One click from the long hold and one from each of the two taps make three.
        Assert.Equal(3, t.Clicks["near"]);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_trigger_button_answers_taps_only_while_rays_hit_triggers(bool raysHitTriggers, int clicks)
    {
        var t = Tappables.Create(buttonIsTrigger: true, raysHitTriggers: raysHitTriggers);
        t.Driver.Tap(t.ScreenOf("near"));
        Assert.Equal(clicks, t.Clicks["near"]);
    }
}
