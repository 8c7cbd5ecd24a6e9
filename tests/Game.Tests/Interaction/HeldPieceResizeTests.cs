using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Tests.ScreenPoints;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A board piece held by the finger stays under it when the window changes size mid-drag: the layout under the finger
/// moves and scales, the finger does not, and the drop is judged where the finger is.
/// </summary>
public class HeldPieceResizeTests
{
    [Theory]
    [InlineData(540, 960, 800, 600)]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(800, 600, 360, 640)]
    [InlineData(1200, 400, 540, 960)]
    public void A_held_piece_stays_under_the_finger_through_a_resize_and_drops_where_the_finger_lets_go(int width, int height, int toWidth, int toHeight)
    {
        var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards(), width: width, height: height);
        driver.Load(0);
        driver.Run(0.5f);
        var rt = driver.Runtime;
        var board = rt.FindComponents<SlotManager>()[0];
        var held = board.column[5].slot[0]!.GetChild(2);

        // Held a little off its centre, as a finger does, and carried a short way to the left.
        Vector2 from = CentreOf(held) + new Vector2(3f, -2f);
        Vector2 grab = CentreOf(held) - from;
        driver.Input.Press(from);
        driver.Step();
        Vector2 at = from;
        for (int f = 1; f <= 5; f++)
        {
            at = from - new Vector2(6f * f, 0f);
            driver.Input.Move(at);
            driver.Step();
        }
        float scale = PointerRouter.ScaleFactorOf(held);
        Assert.True(Vector2.Distance(at + grab, CentreOf(held)) < 0.5f, $"before the resize the piece is at {CentreOf(held)}, the finger holds it at {at + grab}");

        // The finger rests while the window changes shape: the piece comes back under it, at the new scale.
        rt.Screen.Width = toWidth;
        rt.Screen.Height = toHeight;
        driver.Step();
        float rescale = PointerRouter.ScaleFactorOf(held) / scale;
        Assert.NotEqual(1f, rescale, 3);
        Vector2 expected = at + grab * rescale;
        Assert.True(Vector2.Distance(expected, CentreOf(held)) < 0.5f, $"after the resize the piece is at {CentreOf(held)}, the finger holds it at {expected}");

        // Carried on over the first column's top slot of the new layout and let go there: it moves in.
        var target = board.column[0].slot[0]!;
        Vector2 over = CentreOf(target);
        for (int f = 1; f <= 8; f++)
        {
            driver.Input.Move(Vector2.Lerp(at, over, f / 8f));
            driver.Step();
        }
        Assert.True(Vector2.Distance(over + grab * rescale, CentreOf(held)) < 0.5f, $"over the target the piece is at {CentreOf(held)}, the finger holds it at {over + grab * rescale}");
        driver.Input.Release();
        driver.Step();
        Assert.Same(target, held.Parent);
        Assert.Empty(BoardInvariants.Problems(board));
    }
}
