using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A squad of four in windows of every shape, standing and walking: no member's figure reaches behind the gun's damage
/// caption or the hint plate that sit just above the board.
/// </summary>
public class SquadClearOfCaptionsTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, { 360, 640 }, { 450, 975 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 },
    };

    // A finger's drag from the window's middle: none, back toward the board, left and right.
    private static readonly Vector2[] Walks = [Vector2.Zero, new(0f, -80f), new(-80f, 0f), new(80f, 0f)];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Four_members_stay_clear_of_the_captions_over_the_board_standing_and_walking(int width, int height)
    {
        foreach (var walk in Walks)
        {
            var driver = new HeadlessDriver(LevelScenes.All(), PrefsStore.InMemory(), width: width, height: height).Load(0);
            driver.Steps(2);
            var rt = driver.Runtime;
            var squad = rt.FindComponents<PlayerManager>()[0];
            for (int i = 0; i < 3; i++) squad.GainExp(squad.requiredExp[squad.playerLevel] + 1);
            var members = rt.FindComponents<GameManager>()[0].players;
            Assert.Equal(4, members.Count);
            // The boss's arrival glance is over before the walk.
            driver.Run(6f);

            var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
            var captions = new[] { canvas.FindChild("Gun Damage")!, canvas.FindChild("Hint")! };
            var middle = new Vector2(width / 2f, height / 2f);
            if (walk != Vector2.Zero)
            {
                driver.Input.Press(middle);
                driver.Step();
                driver.Input.Move(middle + walk);
            }
            for (int frame = 0; frame < 90; frame++)
            {
                driver.Step();
                foreach (var member in members)
                {
                    var (min, max) = FigureOnScreen.Box(rt.MainCamera!, member.Position);
                    foreach (var caption in captions)
                    {
                        var (at, size) = caption.GetComponent<RectTransform>()!.WorldRect();
                        bool overlaps = min.X < at.X + size.X && max.X > at.X && min.Y < at.Y + size.Y && max.Y > at.Y;
                        Assert.False(overlaps, $"walking {walk}, frame {frame}: {member.Name} spans {min}-{max} px, behind {caption.Name} at {at}+{size}");
                    }
                }
            }
        }
    }
}
