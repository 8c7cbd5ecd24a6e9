using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// Level 0's real board, mount points, piece templates and physics: which board arrangements make the mounted pieces
/// fit, and how the squad's heading decides which fits the contact test can see.
/// </summary>
public class GunFitTests
{
    // Board positions of the slots used below (k = column × 3 + slot): (5, 0) is 15, (5, 1) is 16, (4, 0) is 12.
    // On the gun, 16 sits below 15 and 12 left of it; 12 and 16 are diagonal and do not touch.
    private const int Corner = 15, Below = 16, Beside = 12;

    /// <summary>Formation places of members 1 to 3 around the squad's centre, as the squad lays them out when they join.</summary>
    private static readonly Vector3[] FormationPlaces =
        [Vector3.Zero, new(-0.2837f, 0f, 0.9589f), new(-1.1866f, 0f, -0.7694f), new(1.3159f, 0f, -1.1262f)];

    private sealed class Level
    {
        public required HeadlessDriver Driver { get; init; }
        public SceneRuntime Runtime => Driver.Runtime;
        public SlotManager Board => Runtime.FindComponents<SlotManager>()[0];
        public PlayerManager Squad => Runtime.FindComponents<PlayerManager>()[0];
        public GameManager Game => Runtime.FindComponents<GameManager>()[0];

        /// <summary>Level 0 as shipped, with <paramref name="members"/> members in formation (the first is the scene's own).</summary>
        public static Level Start(int members = 1)
        {
            var tuning = LevelTuning.Load(LevelTuning.DefaultPath)[0];
            var driver = new HeadlessDriver([new SceneDefinition("level 0", r =>
            {
                LevelScenes.Build(r, tuning, ShippedLevels.Layout(0), lastLevel: 0);
                var squad = r.RootNodes.Single(n => n.Name == "Squad");
                // No targets: the members keep facing the steering point instead of turning to the nearest enemy.
                var controller = squad.GetComponent<PlayerManager>()!;
                controller.enemies.Clear();
                controller.objects.Clear();
                var game = r.FindComponents<GameManager>()[0];
                var board = r.FindComponents<SlotManager>()[0];
                for (int m = 1; m < members; m++)
                {
                    var member = SquadBuilder.CreateMember(squad, $"Member {m}");
                    member.Root.LocalPosition = FormationPlaces[m];
                    game.players.Add(member.Root);
                    board.target.Add(member.MountGroup);
                }
            })]);
            driver.Load(0);
            driver.Run(0.3f);
            return new Level { Driver = driver };
        }

        /// <summary>Turns every member to face a world point, as the squad's combat does every frame without a target.</summary>
        public void FacePoint(Vector3 point)
        {
            // The squad's combat turns the members to its steering point every frame: keep them turned.
            Squad.targetPosition = point;
            foreach (var member in Game.players) member.LookAt(point);
        }

        /// <summary>Empties the board, puts objects of the given levels into slots and refreshes, as any board change does.</summary>
        public void Arrange(params (int Column, int Slot, int Level)[] objects)
        {
            foreach (var slot in Board.column.SelectMany(c => c.slot))
            {
                if (slot!.ChildCount >= 3) Runtime.DestroyImmediate(slot.GetChild(2));
                slot.GetComponent<Slot>()!.slotFull = false;
            }
            foreach (var (i, a, level) in objects) BoardScene.PutObject(Board.column[i].slot[a]!, level);
            Board.Rlease();
            Driver.Run(0.1f);
        }

        public Puzzle PieceOn(SceneNode group, int k) => Assert.Single(group.GetChild(k).Children).GetComponent<Puzzle>()!;

        public float[] Uyum(SceneNode group) => [PieceOn(group, Corner).uyum, PieceOn(group, Below).uyum, PieceOn(group, Beside).uyum];

        public string[] ContactLines() => [.. Runtime.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Triggered", StringComparison.Ordinal)).Order()];
    }

    private static float Value(int level) => BoardBuilder.Pieces[level].Value;

    [Fact]
    public void Neighbouring_levels_side_by_side_and_one_above_the_other_fit_and_raise_the_damage()
    {
        var level = Level.Start();
        level.Runtime.Log.Clear();
        // A level 0 piece (tabs across, recesses up and down) with level 1 pieces below it and to its left.
        level.Arrange((5, 0, 0), (5, 1, 1), (4, 0, 1));

        var gun = level.Board.target[0];
        Assert.Equal([2f, 1f, 1f], level.Uyum(gun));
        Assert.Equal(1.8f, level.PieceOn(gun, Corner).carpan);
        Assert.Equal(1.5f, level.PieceOn(gun, Below).carpan);
        Assert.Equal(1.5f, level.PieceOn(gun, Beside).carpan);
        float expected = Value(0) * 1.8f + Value(1) * 1.5f * 2f;
        Assert.Equal(expected, level.Board.topValues, 4);
        Assert.Equal((int)expected, level.Squad.playerDamage);
        Assert.True(level.Squad.playerDamage > Value(0) + 2 * Value(1));
        Assert.Equal(
            new[]
            {
                "Triggered from direction: (-1.00, 0.00, 0.00)15Right",
                "Triggered from direction: (0.00, -1.00, 0.00)15Top",
                "Triggered from direction: (0.00, 1.00, 0.00)16Down",
                "Triggered from direction: (1.00, 0.00, 0.00)12Left",
            }.Order(),
            level.ContactLines());
    }

    [Fact]
    public void Equal_edges_touching_leave_every_multiplier_at_one()
    {
        var level = Level.Start();
        level.Runtime.Log.Clear();
        // Levels 0 and 2 have the same edges: tab meets tab across, recess meets recess up and down.
        level.Arrange((5, 0, 0), (5, 1, 2), (4, 0, 2));

        var gun = level.Board.target[0];
        Assert.Equal([0f, 0f, 0f], level.Uyum(gun));
        Assert.Equal(Value(0) + 2 * Value(2), level.Board.topValues);
        Assert.Equal((int)(Value(0) + 2 * Value(2)), level.Squad.playerDamage);
        // The pieces did touch: the contacts were seen and scored as no fit.
        Assert.Equal(4, level.ContactLines().Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Before_the_first_touch_every_member_faces_the_steering_point_and_its_gun_fits(int members)
    {
        var level = Level.Start(members);
        Assert.Equal(Vector3.Zero, level.Squad.targetPosition);
        level.FacePoint(level.Squad.targetPosition);
        foreach (var member in level.Game.players)
        {
            float heading = MathF.Atan2(member.Forward.X, member.Forward.Z) * 180f / MathF.PI;
            Assert.True(MathF.Abs(heading) < 20f, $"{member.Name} faces {heading}° from +z");
        }

        level.Arrange((5, 0, 0), (5, 1, 1), (4, 0, 1));
        Assert.All(level.Board.target, gun => Assert.Equal([2f, 1f, 1f], level.Uyum(gun)));
        Assert.Equal(members * (Value(0) * 1.8f + Value(1) * 1.5f * 2f), level.Board.topValues, 3);
    }

    /// <summary>
    /// The contact test reads world x as across and world y as up and down. Turning about y keeps the vertical fits;
    /// the horizontal ones survive only while the member faces within about 45° of +z or −z.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1f, 1f)]
    [InlineData(40f, 2f, 1f, 1f)]
    [InlineData(-40f, 2f, 1f, 1f)]
    [InlineData(180f, 2f, 1f, 1f)]
    [InlineData(50f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 1f, 0f)]
    [InlineData(-150f, 2f, 1f, 1f)]
    public void The_members_heading_decides_which_fits_count(float heading, float corner, float below, float beside)
    {
        var level = Level.Start();
        var member = level.Game.players[0];
        float rad = heading * MathF.PI / 180f;
        level.FacePoint(member.Position + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)));

        level.Arrange((5, 0, 0), (5, 1, 1), (4, 0, 1));
        Assert.Equal([corner, below, beside], level.Uyum(level.Board.target[0]));
    }
}
