/*
 * Checks the camera's field of view and the nodes that turn to face the camera, plus a small look
 * helper. Scene builds a one-scene headless driver and steps it once, so components have had their
 * first frame when a test starts to read. The facing tests then alter the scene, run another frame
 * and compare again. One of them holds the component's result against a twin node that is turned
 * by hand.
 */
using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class CameraFitTests
{
    [Theory]
    [InlineData(60f, 1f, 60.000004f)]
    [InlineData(60f, 16f / 9f, 35.98340f)]
    [InlineData(60f, 9f / 16f, 91.49284f)]
    [InlineData(90f, 9f / 16f, 121.28449f)]
    public void Vertical_field_of_view_from_the_horizontal_one(float horizontal, float aspect, float vertical)
    {
        // The result is 2·atan(tan(h/2) / aspect). For 60 degrees at 16:9, tan 30° is 0.5774,
        // divided by 1.778 gives 0.3248, whose arctangent doubled is 35.98. The comparison is
        // exact, so the rounding of the float arithmetic counts too, as 60.000004 at aspect 1
        // shows.
        Assert.Equal(vertical, CamAspect.calcVertivalFOV(horizontal, aspect));
    }

    /// <summary>
    /// The build callback has run by the time this returns, so callers can capture nodes in it and
    /// use them afterwards.
    /// </summary>
    private static SceneRuntime Scene(int width, int height, Action<SceneRuntime> build)
    {
        var driver = new HeadlessDriver([new SceneDefinition("camera", build)], width: width, height: height);
        driver.Load(0);
        driver.Step();
        return driver.Runtime;
    }

    private static Camera MainCamera(SceneRuntime rt, Vector3 at)
    {
        var node = rt.CreateNode("camera");
        node.Tag = Tags.MainCamera;
        node.Position = at;
        return node.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(900, 1600, 91.49284f)]
    [InlineData(1600, 900, 35.98340f)]
    public void At_start_the_main_camera_gets_the_vertical_field_of_view_of_the_screen_shape(int width, int height, float expected)
    {
        Camera camera = null!;
        var rt = Scene(width, height, r =>
        {
            camera = MainCamera(r, Vector3.Zero);
            r.CreateNode("fit").AddComponent<CamAspect>().horizontalFOV = 60f;
        });
        Assert.Equal(expected, camera.FieldOfView);

        // Swaps width and height after the first frame; a component that recomputed would now give
        // the other row's value.
        rt.Screen.Width = height;
        rt.Screen.Height = width;
        rt.Frame(0.02f);
        Assert.Equal(expected, camera.FieldOfView); // set once, not on a later turn of the device
    }

    [Fact]
    public void A_facing_node_turns_toward_the_camera_every_frame()
    {
        Camera camera = null!;
        SceneNode bar = null!;
        var rt = Scene(540, 960, r =>
        {
            camera = MainCamera(r, new Vector3(0f, 10f, -10f));
            bar = r.CreateNode("bar");
            bar.Position = new Vector3(2f, 1f, 3f);
            bar.AddComponent<LookAt>();
        });
        AssertFaces(bar, camera.Node);

        // Both ends move, so the rotation from the first frame no longer fits and has to be worked
        // out again.
        camera.Node.Position = new Vector3(-8f, 4f, 0f);
        bar.Position = new Vector3(5f, 0f, 5f);
        rt.Frame(0.02f);
        AssertFaces(bar, camera.Node);
        // Facing fixes only the forward axis and leaves roll open, so the up direction needs its
        // own check.
        Assert.True(Vector3.Dot(bar.Up, Vector3.UnitY) > 0f, "world up stays up");
    }

    /// <summary>What may change between two frames for a facing node hung from a carrier (an enemy's health bar).</summary>
    public static TheoryData<string> FacingChanges => new()
    {
        "nothing",
        "camera moves",
        "carrier walks",
        "carrier turns on the spot",
        "node's rotation written by another",
        "node moves on its carrier",
        "node moves to another carrier",
    };

    [Theory]
    [MemberData(nameof(FacingChanges))]
    public void A_facing_node_ends_each_frame_as_a_fresh_turn_toward_the_camera_would_leave_it(string change)
    {
        Camera camera = null!;
        SceneNode bar = null!, twin = null!;
        var rt = Scene(540, 960, r =>
        {
            camera = MainCamera(r, new Vector3(0f, 10f, -10f));
            // The twin is turned by hand after each frame, as the component did before it kept its last turn.
            (bar, twin) = (Carried(r, "bar"), Carried(r, "twin"));
            bar.AddComponent<LookAt>();
        });
        for (int frame = 0; frame < 3; frame++)
        {
            // Nothing turns the twin during a frame, so it must be turned here before the two are
            // compared.
            twin.LookAt(camera.Node.Position);
            // Compared bit for bit: a kept rotation has to equal a freshly computed one exactly,
            // not just within a tolerance.
            Assert.True(BitIdentity.Same(twin.LocalRotation, bar.LocalRotation), $"frame {frame}: {bar.LocalRotation} against {twin.LocalRotation}");
            // Both nodes get the same change, so their carriers and local poses stay equal and
            // only the way they are turned differs. The "nothing" case matches no branch and
            // leaves the scene still.
            foreach (var node in new[] { bar, twin }) Change(node);
            rt.Frame(0.02f);
        }
        // The loop compares before it changes, so the last change and its frame are checked here.
        twin.LookAt(camera.Node.Position);
        Assert.True(BitIdentity.Same(twin.LocalRotation, bar.LocalRotation), $"{change}: {bar.LocalRotation} against {twin.LocalRotation}");

        void Change(SceneNode node)
        {
            // Read anew on each call, because the last case gives the node a new parent in every
            // frame.
            var carrier = node.Parent!;
            switch (change)
            {
                case "camera moves":
                    // The camera is shared and Change runs for both nodes, so it moves for one of
                    // them only, once a frame.
                    if (node == bar) camera.Node.Position += new Vector3(0.7f, -0.2f, 0.3f);
                    break;
                case "carrier walks":
                    carrier.Position += new Vector3(0.05f, 0f, 0.04f);
                    break;
                case "carrier turns on the spot":
                    // The node stands on the carrier's axis: its place in the world stays, only the carrier's rotation moves.
                    carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) * carrier.Rotation;
                    break;
                case "node's rotation written by another":
                    // The camera and the node's place stay put here; only the stored rotation is
                    // wrong, and the next frame must replace it.
                    node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
                    break;
                case "node moves on its carrier":
                    node.LocalPosition += new Vector3(0f, 0.1f, 0f);
                    break;
                case "node moves to another carrier":
                    var other = rt.CreateNode("other carrier");
                    // The new carrier stands where the old one stood but is turned differently.
                    // The node's world position therefore stays, while the local rotation that
                    // faces the camera changes.
                    other.Position = carrier.Position;
                    other.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
                    node.SetParent(other, worldPositionStays: true);
                    break;
            }
        }
    }

    private static SceneNode Carried(SceneRuntime rt, string name)
    {
        var carrier = rt.CreateNode(name + " carrier");
        carrier.Position = new Vector3(2f, 0f, 3f);
        carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        var node = rt.CreateNode(name, carrier);
        // Straight above the carrier's origin, so a turn about the vertical axis does not move the
        // node. The carrier's own turn of 0.8 radians keeps local and world rotation apart.
        node.LocalPosition = new Vector3(0f, 1.55f, 0f);
        return node;
    }

    private static void AssertFaces(SceneNode node, SceneNode camera)
    {
        Vector3 toCamera = Vector3.Normalize(camera.Position - node.Position);
        // A dot product above 0.99999 allows about a quarter of a degree between the two
        // directions.
        Assert.True(Vector3.Dot(node.Forward, toCamera) > 0.99999f, $"forward {node.Forward}, to camera {toCamera}");
    }

    [Fact]
    public void The_look_helper_keeps_its_controller_and_weight_and_its_pass_changes_nothing()
    {
        IKLook look = null!;
        AnimationController controller = null!;
        Scene(540, 960, r =>
        {
            var node = r.CreateNode("member");
            controller = node.AddComponent<AnimationController>();
            controller.SetBool("run", true);
            look = node.AddComponent<IKLook>();
        });
        // The helper ends up holding the controller that sits on its own node.
        Assert.Same(controller, look.anim);
        Assert.Equal(3.0f, look.weight);
        Assert.True(controller.GetBool("run"));
        Assert.Equal(Quaternion.Identity, look.Node.Rotation);
    }
}
