using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The workshop's round pads keep clear of the squad's bars under the top bar, whatever the window's shape.</summary>
public class WorkshopClearOfBarsTests
{
    /// <summary>The highest screen point of any shown slot or socket pad (y up), from points round its rim.</summary>
    private static float PadsTop(SceneRuntime rt)
    {
        var camera = rt.MainCamera!;
        float top = float.MinValue;
        foreach (var renderer in rt.RootNodes.Single(n => n.Name == "Workshop").GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Node.Name != "Pad") continue;
            for (int i = 0; i < 36; i++)
            {
                float a = i * MathF.Tau / 36;
                // The pad is a flat unit cylinder, scaled to its cell and turned to face the camera.
                var rim = renderer.Node.TransformPoint(new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a)));
                top = MathF.Max(top, camera.WorldToScreenPoint(rim).Y);
            }
        }
        return top;
    }

    private static float BarsBottom(SceneRuntime rt) =>
        rt.RootNodes.Single(n => n.Name == "Interface").FindChild("Bars")!.GetComponent<RectTransform>()!.WorldRect().Min.Y;

    [Theory]
    [InlineData(0, 540, 960)]
    [InlineData(0, 360, 640)]
    [InlineData(0, 800, 600)]
    [InlineData(0, 1920, 1080)]
    [InlineData(0, 1280, 720)]
    [InlineData(0, 600, 600)]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    public void The_pads_stay_below_the_bars_at_the_start_and_as_far_back_as_the_shelf_stays_open(int level, int width, int height)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), width: width, height: height);
        driver.Load(level);
        driver.Run(0.5f);
        var rt = driver.Runtime;
        // A clear strip of 1% of the window's height at the start, and never less than half that while the squad
        // steps back with the shelf open: pads that touch the bars read as sitting on them.
        float margin = 0.01f * height;
        Assert.True(PadsTop(rt) <= BarsBottom(rt) - margin, $"at the start the pads reach {PadsTop(rt):F0}, the bars end at {BarsBottom(rt):F0}");

        // The squad steps back by small steps; the camera follows and lifts the shelf, until the shelf folds.
        var squad = rt.FindComponents<PlayerManager>()[0].Node;
        var fold = rt.FindComponents<WorkshopFold>()[0];
        Vector3 start = squad.Position;
        int steps = 0;
        for (float back = 0.1f; !fold.Folded && back < 3f; back += 0.1f)
        {
            squad.Position = start - new Vector3(0f, 0f, back);
            driver.Run(1f);
            if (fold.Folded) break;
            steps++;
            Assert.True(PadsTop(rt) <= BarsBottom(rt) - margin / 2f, $"{back:F1} back the pads reach {PadsTop(rt):F0}, the bars end at {BarsBottom(rt):F0}");
        }
        Assert.True(fold.Folded && steps > 0, "the shelf never folded as the squad stepped back, or folded at the first step");
    }

    [Theory]
    [InlineData(540, 960, 400, 980)]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(600, 500, 400, 980)]
    [InlineData(1920, 1080, 360, 640)]
    [InlineData(360, 640, 800, 600)]
    public void After_the_window_changes_shape_the_pads_stay_below_the_bars_and_the_socket_button_over_its_row(int width, int height, int toWidth, int toHeight)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), width: width, height: height);
        driver.Load(0);
        driver.Run(0.5f);
        var rt = driver.Runtime;
        rt.Screen.Width = toWidth;
        rt.Screen.Height = toHeight;
        driver.Run(0.5f);
        var camera = rt.MainCamera!;

        Assert.Equal(BattlefieldBuilder.VerticalFieldOfViewFor(toWidth / (float)toHeight), camera.FieldOfView, 3);
        float margin = 0.01f * toHeight;
        Assert.True(PadsTop(rt) <= BarsBottom(rt) - margin, $"the pads reach {PadsTop(rt):F0}, the bars end at {BarsBottom(rt):F0}");

        // The button still hides the locked sockets: each one's centre lies inside it, and it spans about the row.
        var sockets = rt.RootNodes.Single(n => n.Name == "Workshop").FindChild("Sockets")!.Children.ToList();
        var button = rt.RootNodes.Single(n => n.Name == "Interface").FindChild("Workshop panel")!.FindChild("Socket buy button")!;
        var (min, size) = button.GetComponent<RectTransform>()!.WorldRect();
        foreach (var socket in sockets)
        {
            var p = camera.WorldToScreenPoint(socket.Position);
            Assert.InRange(p.X, min.X, min.X + size.X);
            Assert.InRange(p.Y, min.Y, min.Y + size.Y);
        }
        float pitch = camera.WorldToScreenPoint(sockets[1].Position).X - camera.WorldToScreenPoint(sockets[0].Position).X;
        Assert.InRange(size.X, 2.5f * pitch, 3.5f * pitch);
    }
}
