using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// The level's layout in windows of every shape: the far end of the squad's aim shows between the top bars and the
/// board, never behind them, and the workshop's sockets stand under their buy button.
/// </summary>
public class WindowShapeLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 }, { 450, 975 }, { 540, 960 }, { 1080, 1920 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 },
    };

    private static (float Bottom, float Top) Vertical(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return (min.Y, min.Y + size.Y);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void An_enemy_at_the_end_of_the_squads_aim_stands_in_the_open_field_and_the_sockets_stand_under_their_button(int width, int height)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), PrefsStore.InMemory(), width: width, height: height).Load(0);
        driver.Steps(2);
        var rt = driver.Runtime;
        var squad = rt.FindComponents<PlayerManager>()[0];
        var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
        var camera = rt.MainCamera!;

        float barsBottom = Vertical(canvas.FindChild("Bars")!).Bottom;
        float boardTop = Vertical(canvas.FindChild("Gun Damage")!).Top;
        // An enemy's head, straight ahead at the aim distance, and its feet.
        Vector3 head = camera.WorldToScreenPoint(squad.Node.Position + new Vector3(0f, 1.8f, squad.aimDistance));
        Vector3 feet = camera.WorldToScreenPoint(squad.Node.Position + new Vector3(0f, 0f, squad.aimDistance));
        Assert.True(head.Y < barsBottom, $"the head at {head.Y:F0} px is behind the bars (their bottom at {barsBottom:F0})");
        Assert.True(feet.Y > boardTop, $"the feet at {feet.Y:F0} px are behind the board (its top at {boardTop:F0})");

        // Every locked socket lies inside the buy button laid over it.
        var button = canvas.FindChild("Workshop panel")!.FindChild("Socket buy button")!.GetComponent<RectTransform>()!;
        var sockets = rt.RootNodes.Single(n => n.Name == "Workshop").FindChild("Sockets")!;
        foreach (var socket in sockets.Children)
        {
            Vector3 at = camera.WorldToScreenPoint(socket.Position);
            Assert.True(button.Contains(new Vector2(at.X, at.Y)), $"{socket.Name} at ({at.X:F0}, {at.Y:F0}) is not under its button");
        }
    }
}
