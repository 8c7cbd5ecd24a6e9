/*
 * Loads the showroom scene without a display and checks that it runs without logged errors,
 * contains the expected models and controls, keeps them in view and animates its squad members.
 * Each test gets a fresh scene from LoadShowroom and then finds its subjects by node name,
 * component type or child position. Renaming or reordering nodes in the scene can therefore fail a
 * test although the picture is unchanged.
 */
using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Showroom;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests.Levels;

public class ShowroomSceneTests
{
    private static HeadlessDriver LoadShowroom()
    {
        var driver = new HeadlessDriver([ShowroomScene.Definition]);
        driver.Load(0);
        return driver;
    }

    [Fact]
    public void TheShowroomBuildsAndRunsFramesWithoutErrors()
    {
        var driver = LoadShowroom();
        driver.Run(3f);
        var runtime = driver.Runtime;
        Assert.Equal("Showroom", runtime.CurrentSceneName);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(runtime.MainCamera);
        Assert.Equal(Tags.MainCamera, runtime.MainCamera!.Node.Tag);
    }

    [Fact]
    public void TheShowroomShowsEveryKindOfModelAndControl()
    {
        var runtime = LoadShowroom().Runtime;
        var stage = runtime.RootNodes.Single(n => n.Name == "Stage");
        // A child counts only if a mesh renderer exists somewhere in its subtree, so an empty node
        // with the right name does not satisfy the check below.
        var names = stage.Children.Where(c => c.GetComponentsInChildren<MeshRenderer>().Count > 0).Select(c => c.Name).ToHashSet();
        foreach (var expected in new[] { "Member 0", "Member 1", "Member 2", "Member 3", "Boss", "Box", "Pickup 2", "SquadShot", "EnemyShot" })
            Assert.Contains(expected, names);
        Assert.Contains(runtime.FindComponents<ProceduralRig>(), r => r.Node.Name.StartsWith("Enemy", StringComparison.Ordinal));
        Assert.True(runtime.FindComponents<ParticleEffect>().Count >= 6);
        Assert.NotEmpty(runtime.FindComponents<Slider>());
        Assert.NotEmpty(runtime.FindComponents<Button>());
        Assert.NotEmpty(runtime.FindComponents<TextLabel>());
        // Images without a sprite drop out here, because a null name compares as not true.
        // Distinct then counts sprites rather than images, so one icon used by several images
        // counts once.
        var icons = runtime.FindComponents<Image>().Select(i => i.Sprite).Where(s => s?.Name.StartsWith("board icon", StringComparison.Ordinal) == true);
        Assert.True(icons.Distinct().Count() >= 5);
    }

    [Fact]
    public void EveryModelStandsInTheCamerasViewBetweenTheInterfaceBars()
    {
        var driver = LoadShowroom();
        driver.Steps(2);
        var camera = driver.Runtime.MainCamera!;
        // The depth is checked before X and Y are used, since a point behind the camera can still
        // project to coordinates that look on screen.
        Vector2 Project(Vector3 p)
        {
            Vector3 screen = camera.WorldToScreenPoint(p);
            Assert.True(screen.Z > camera.NearPlane);
            return new(screen.X, screen.Y);
        }
        var stage = driver.Runtime.RootNodes.Single(n => n.Name == "Stage");
        // Each mesh part is judged by its node's position, not its full extent. The upper limit
        // below is the screen height less the title bar: 960 - 64 = 896.
        foreach (var model in stage.Children.Where(c => c.Name != "Ground"))
            foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
            {
                var at = Project(part.Node.Position);
                // The control panel covers the bottom 200 pixels and the title bar the top 64.
                Assert.True(at.X is > 0f and < 540f && at.Y is > 200f and < 896f, $"{model.Name}/{part.Node.Name} at {at}");
            }
        // Half a pixel of slack absorbs rounding: a right edge at 540.3 passes, one at 541 fails.
        // Rectangles on canvases of another mode are left out, since these are screen pixel
        // limits.
        foreach (var rect in driver.Runtime.FindComponents<RectTransform>().Where(r => r.Node.GetComponentInParent<Canvas>()!.Mode == CanvasMode.Screen))
        {
            var (min, size) = rect.WorldRect();
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && min.X + size.X <= 540.5f && min.Y + size.Y <= 960.5f,
                $"{rect.Node.Name} at {min} size {size}");
        }
    }

    [Fact]
    public void RunningAndFiringMembersAnimateWithoutTurningTheirGuns()
    {
        var driver = LoadShowroom();
        var runtime = driver.Runtime;
        var rigs = runtime.FindComponents<ProceduralRig>().Where(r => r.Node.Name.StartsWith("Member", StringComparison.Ordinal)).ToList();
        var running = rigs.Single(r => r.Node.Name == "Member 3"); // "run" and "attack" both on
        var group = Find(running.Node, "Gun")!;
        var mount = group.GetChild(0);
        // The path depends on the order of children in the rig; the name check that follows stops
        // the test from measuring another joint if that order changes.
        var thigh = running.Node.GetChild(3).ChildAtPath(0, 0, 0)!; // veteran layout: hips → thigh_l first
        Assert.Equal("thigh_l", thigh.Name);
        Vector3 groupLocal = group.LocalPosition;
        Quaternion groupRot = group.LocalRotation;

        // Swing and recoil come and go, so the peaks over 90 frames are kept; a single frame could
        // catch either near zero.
        float largestSwing = 0f, largestKick = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            driver.Step();
            // For a unit quaternion |W| is the cosine of half the turn, so W = 0.98 means about
            // 0.40 rad. Abs is needed because q and -q are the same rotation, and Min keeps a
            // rounded W just above 1 from giving NaN.
            largestSwing = MathF.Max(largestSwing, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(thigh.LocalRotation.W))));
            largestKick = MathF.Max(largestKick, running.Kick);
            Assert.Equal(groupLocal, group.LocalPosition);
            Assert.Equal(groupRot, group.LocalRotation);
            // The dot product with identity is again the cosine of half the turn, so this allows
            // about 0.028 rad, or 1.6 degrees, in world space.
            Assert.True(MathF.Abs(Quaternion.Dot(mount.Rotation, Quaternion.Identity)) > 0.9999f, $"frame {frame}: gun turned");
        }
        Assert.True(largestSwing > 0.3f, $"legs did not swing ({largestSwing} rad)");
        Assert.True(largestKick > 0.5f, "no recoil");
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and returns the first match in
    /// child order, or null if there is none.
    /// </summary>
    private static SceneNode? Find(SceneNode node, string name)
    {
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
