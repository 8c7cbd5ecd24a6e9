/*
 * Checks that spheres handed to the runtime's debug drawer are kept only while it is enabled, and
 * only for the latest frame. A small component draws one sphere from its frame callback and one
 * from its debug callback. The test flips the switch between frames and reads the call count and
 * the sphere list.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public sealed class RangeDrawer : Component
{
    public int Calls;

    protected internal override void OnFrame() => Runtime.Debug.SolidSphere(Node.Position, 0.1f, Color.Green);

    protected internal override void OnDebugDraw()
    {
        Calls++;
        Runtime.Debug.WireSphere(Node.Position, 10f, new Color(1f, 1f, 1f, 0.25f));
    }
}

public class DebugDrawTests
{
    [Fact]
    public void Spheres_are_collected_each_frame_only_while_debug_drawing_is_on()
    {
        RangeDrawer drawer = null!;
        var rt = TestRuntime.With(r =>
        {
            var node = r.CreateNode("enemy");
            node.LocalPosition = new Vector3(1f, 0f, 2f);
            drawer = node.AddComponent<RangeDrawer>();
        });
        rt.Frames(2);
        Assert.Equal(0, drawer.Calls);
        Assert.Empty(rt.Debug.Spheres);

        rt.Debug.Enabled = true;
        rt.Frames(2);
        Assert.Equal(2, drawer.Calls);
        // Two frames ran, yet one pair is listed: each frame starts the list afresh.
        Assert.Equal(
            [new DebugSphere(new Vector3(1f, 0f, 2f), 0.1f, Color.Green, true), new DebugSphere(new Vector3(1f, 0f, 2f), 10f, new Color(1f, 1f, 1f, 0.25f), false)],
            rt.Debug.Spheres);

        rt.Debug.Enabled = false;
        rt.Frame(TestRuntime.Step);
        Assert.Equal(2, drawer.Calls);
        Assert.Empty(rt.Debug.Spheres);
    }
}
