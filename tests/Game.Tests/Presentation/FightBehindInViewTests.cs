using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// An enemy that comes at the squad from behind stands where the board would hide it: the camera backs off until the
/// enemy shows whole above the captions over the board, keeps the squad under the bars meanwhile, folds the workshop
/// away for that time, and comes back to its place once the fight is over.
/// </summary>
public class FightBehindInViewTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, float> Cases => new()
    {
        // window, and how far behind the squad the enemy stands: enemies shoot from 5.5, the boss from 7
        { 540, 960, 5.5f }, { 360, 640, 5.5f }, { 450, 975, 5.5f }, { 800, 600, 5.5f }, { 1280, 720, 5.5f }, { 1920, 1080, 5.5f },
        { 540, 960, 3f }, { 540, 960, 4f }, { 540, 960, 7f }, { 800, 600, 7f }, { 1920, 1080, 7f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_enemy_behind_the_squad_is_shown_above_the_board_and_the_view_returns_after(int width, int height, float behind)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), PrefsStore.InMemory(), width: width, height: height).Load(0);
        driver.Steps(2);
        var rt = driver.Runtime;
        var squad = rt.FindComponents<PlayerManager>()[0];
        var camera = rt.MainCamera!;
        var follow = camera.Node.GetComponent<SquadCamera>()!;
        var fold = rt.FindComponents<WorkshopFold>()[0];
        Assert.False(fold.Folded);
        var enemy = squad.enemies.OrderBy(e => Vector3.Distance(e.Position, squad.Node.Position)).First();
        enemy.Position = squad.Node.Position + new Vector3(0.5f, 0f, -behind);
        // It stands its ground there and shoots, as an enemy does once the squad is in its attack range.
        enemy.GetComponent<NavAgent>()!.Speed = 0f;

        driver.Run(2.5f);
        Assert.Same(enemy, squad.currentTarget);
        var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
        float captionsTop = new[] { "Gun Damage", "Hint" }.Max(name => Top(canvas.FindChild(name)!));
        float barsBottom = Bottom(canvas.FindChild("Bars")!);

        var (min, max) = FigureOnScreen.Box(camera, enemy.Position);
        output.WriteLine($"enemy {enemy.Position - squad.Node.Position} from the squad, camera {follow.LookBack:F2} back; enemy on screen {min}-{max}, captions' top {captionsTop}");
        Assert.True(min.Y > captionsTop, $"the enemy {behind} behind spans {min}-{max} px, below the captions' top {captionsTop}");
        Assert.True(max.Y < barsBottom, $"the enemy spans {min}-{max} px, over the bars from {barsBottom}");
        // The shelf over the start, placed through the camera where it stood, would slide out of its place.
        Assert.True(fold.Folded, "the workshop stays open while the camera stands back");
        foreach (var member in rt.FindComponents<GameManager>()[0].players)
        {
            var (mMin, mMax) = FigureOnScreen.Box(camera, member.Position);
            Assert.True(mMin.Y > captionsTop && mMax.Y < barsBottom, $"{member.Name} spans {mMin}-{mMax} px, outside {captionsTop}..{barsBottom}");
        }

        enemy.GetComponent<EnemyManager>()!.TakeDamage(int.MaxValue);
        driver.Run(3f);
        Assert.NotSame(enemy, squad.currentTarget);
        Assert.True(follow.LookBack < 0.05f, $"the camera still stands {follow.LookBack} back");
        Vector3 home = squad.Node.Position + follow.offset;
        Assert.True(Vector3.Distance(camera.Node.Position, home) < 0.1f, $"camera at {camera.Node.Position}, its place {home}");
        Assert.False(fold.Folded, "the workshop stays folded after the fight");
    }

    private static float Top(SceneNode node)
    {
        var (at, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return at.Y + size.Y;
    }

    private static float Bottom(SceneNode node) => node.GetComponent<RectTransform>()!.WorldRect().Min.Y;
}
