/*
 * Checks the models that are built in code, from boxes, icons, shots and popups to the animated
 * squad member, enemy and boss. The plain tests call a builder and inspect the node tree it
 * returns. The animated ones clone a template into the scene from EmptyScene, set animator flags
 * or move the node, step the driver, and then read the ProceduralRig's weights and bone rotations.
 * The steps have to come between the change and the reading, because the expected pose is the one
 * reached after them.
 */
using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class ModelKitTests
{
    /// <summary>A runtime with an empty scene loaded, for cloning templates into.</summary>
    private static HeadlessDriver EmptyScene()
    {
        // The scene's build action does nothing, so what a test clones is the only content it
        // adds. Load(0) picks the single scene in the list.
        var driver = new HeadlessDriver([new SceneDefinition("Empty", _ => { })]);
        driver.Load(0);
        return driver;
    }

    [Fact]
    public void ABrokenBoxShowsChildOneAndTheWholeCrateIsChildZero()
    {
        var box = BoxModel.Build();
        Assert.True(box.Root.ChildCount >= 3);
        // The child order is a contract: crate at 0, broken pieces at 1, glint at 2. Inserting a
        // node before them breaks lookups by index even though the box would look the same.
        Assert.Same(box.Whole, box.Root.GetChild(0));
        Assert.Same(box.Broken, box.Root.GetChild(1));
        Assert.Same(box.Glint, box.Root.GetChild(2));
        Assert.True(box.Whole.ActiveSelf && box.Glint.ActiveSelf);
        Assert.False(box.Broken.ActiveSelf);
        Assert.NotEmpty(box.Broken.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Same(box.Collider, box.Root.GetComponent<BoxCollider>());
    }

    [Fact]
    public void BoardIconsOfLevelsZeroToNineDifferInShapeColourAndNumber()
    {
        var icons = Enumerable.Range(0, 10).Select(BoardIcons.ForLevel).ToList();
        // Ten distinct values from ten levels means no two levels share a shape, and likewise for
        // colour and glyph.
        Assert.Equal(10, icons.Select(i => i.Shape).Distinct().Count());
        Assert.Equal(10, icons.Select(i => i.Fill).Distinct().Count());
        Assert.Equal(10, icons.Select(i => i.Glyph).Distinct().Count());
        // Same instance, not just equal values: asking twice for a level must return one shared
        // icon.
        Assert.Same(icons[3], BoardIcons.ForLevel(3));
        Assert.Equal(icons[4].Fill, GunPieceModel.MaterialForLevel(4).Color);
    }

    [Fact]
    public void PiecesShotsAndPickupsReportContactsFromTheirRootNode()
    {
        SceneNode[] roots = [GunPieceModel.Build(3).Root, ShotModel.Squad().Root, ShotModel.Enemy().Root, PickupModel.Build(1).Root];
        foreach (var root in roots)
        {
            // Collider and body must sit on the root itself, since GetComponent does not look at
            // children here; a collider moved to a child node would fail this.
            Assert.True(root.GetComponent<Collider>()!.IsTrigger, root.Name);
            Assert.NotNull(root.GetComponent<RigidBody>());
        }
        Assert.NotNull(roots[1].GetComponent<MeshRenderer>());
    }

    [Fact]
    public void PopupTemplatesHoldAFadableLabelUnderAWorldCanvas()
    {
        foreach (var (root, label) in new[] { Popups.DamageNumber(), Popups.Reward() })
        {
            Assert.Equal(CanvasMode.World, root.GetComponent<Canvas>()!.Mode);
            Assert.Same(label, root.GetComponentInChildren<TextLabel>());
            Assert.Equal(1f, label.Color.A);
        }
    }

    [Fact]
    public void AClonedMemberAnimatesItsOwnBonesAndKeepsItsMuzzleAtTheShownRifle()
    {
        var driver = EmptyScene();
        var template = SquadMemberModel.Build(1);
        var clone = driver.Runtime.Clone(template.Root, new Vector3(3f, 0f, 1f), Quaternion.Identity);
        // The flag is set on the clone alone, so the template can serve as the untouched control
        // below.
        clone.GetComponent<AnimationController>()!.SetBool("run", true);
        driver.Steps(20);

        var rig = clone.GetComponent<ProceduralRig>()!;
        // Hips must lead up to the clone's root. A rig that still referred to the template's bones
        // would animate the wrong figure.
        Assert.All(rig.Sets, s => Assert.Same(clone, s.Hips!.Root));
        Assert.Equal(1f, rig.WalkWeight);
        // The template's bones were not touched.
        Assert.Equal(Quaternion.Identity, template.Costumes[1].ChildAtPath(0, 0, 0)!.LocalRotation);
        var muzzle = clone.FindChild("Muzzle")!;
        // The template was built with costume 1 shown, so set 1 holds the rifle that the Muzzle
        // node has to follow.
        var marker = rig.Sets[1].MuzzleMarker!;
        Assert.True(Vector3.Distance(marker.Position, muzzle.Position) < 1e-4f);
        Assert.True(marker.Position.Z > clone.Position.Z + 0.4f, "the rifle points forward");
    }

    [Theory]
    [InlineData(false, false, 1f, 0f)] // chasing or patrolling: walks
    [InlineData(true, true, 0f, 1f)]   // shooting: aims
    [InlineData(true, false, 0f, 0f)]  // idle flag alone: stands guard
    public void EnemiesSwitchStanceOnIdleAndAttack(bool idle, bool attack, float walk, float aim)
    {
        var driver = EmptyScene();
        var enemy = driver.Runtime.Clone(EnemyModel.Build().Root, Vector3.Zero, Quaternion.Identity);
        var animator = enemy.GetComponent<AnimationController>()!;
        animator.SetBool("Idle", idle);
        animator.SetBool("Attack", attack);
        // The weights are compared exactly with 0 and 1, so the 30 steps must be enough for any
        // blend to finish.
        driver.Steps(30);
        var rig = enemy.GetComponent<ProceduralRig>()!;
        Assert.Equal(walk, rig.WalkWeight);
        Assert.Equal(aim, rig.AimWeight);
        var upperArm = rig.Sets[0].UpperArmR!;
        // The dot product of two rotations is the cosine of half the angle between them. 0.99 is a
        // turn of about 16°, so an aiming arm turned 28° gives about 0.97 and counts as raised,
        // while an arm that is not aiming must stay under 16°.
        Assert.Equal(aim > 0f, Quaternion.Dot(upperArm.LocalRotation, Quaternion.Identity) < 0.99f);
    }

    [Fact]
    public void AnEnemysLimbsFollowEveryChangeOfStanceAndACloneKeepsNoStalePose()
    {
        var driver = EmptyScene();
        var enemy = driver.Runtime.Clone(EnemyModel.Build().Root, Vector3.Zero, Quaternion.Identity);
        var animator = enemy.GetComponent<AnimationController>()!;
        var bones = enemy.GetComponent<ProceduralRig>()!.Sets[0];
        var aimed = Rotations.Euler(-28f, 0f, 0f);
        var apart = Rotations.Euler(0f, 0f, -6f);

        // Sets both flags and lets the pose settle, so the asserts after a call read the end of
        // the change and not its middle.
        void Stance(bool idle, bool attack)
        {
            animator.SetBool("Idle", idle);
            animator.SetBool("Attack", attack);
            driver.Steps(30);
        }

        Stance(idle: true, attack: true);
        Assert.Equal((aimed, aimed, apart), (bones.UpperArmL!.LocalRotation, bones.UpperArmR!.LocalRotation, bones.ThighL!.LocalRotation));
        // Back to exactly the identity: a limb that the new stance does not drive must be reset,
        // not left at its last aimed angle.
        Stance(idle: true, attack: false);
        Assert.Equal((Quaternion.Identity, Quaternion.Identity), (bones.UpperArmR.LocalRotation, bones.ThighL.LocalRotation));
        Stance(idle: true, attack: true);
        Assert.Equal(aimed, bones.UpperArmR.LocalRotation);

        // A copy of the aiming enemy told to stand guard lowers its own arms.
        var copy = driver.Runtime.Clone(enemy, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        // The copy is taken while the enemy aims, so its bones start out raised. Only the copy's
        // flag is cleared; the original must still aim afterwards, which shows that the two share
        // no animator state.
        copy.GetComponent<AnimationController>()!.SetBool("Attack", false);
        driver.Steps(30);
        Assert.Equal(Quaternion.Identity, copy.GetComponent<ProceduralRig>()!.Sets[0].UpperArmR!.LocalRotation);
        Assert.Equal(aimed, bones.UpperArmR.LocalRotation);

        // Walking again swings the legs and arms from the first step on.
        Stance(idle: false, attack: false);
        Assert.NotEqual(Quaternion.Identity, bones.ThighL.LocalRotation);
        Assert.NotEqual(bones.ThighL.LocalRotation, bones.ThighR!.LocalRotation);
    }

    [Fact]
    public void TheBossWalksOnlyWhileItMoves()
    {
        var driver = EmptyScene();
        var boss = driver.Runtime.Clone(BossModel.Build().Root, Vector3.Zero, Quaternion.Identity);
        var rig = boss.GetComponent<ProceduralRig>()!;
        driver.Steps(10);
        Assert.Equal(0f, rig.WalkWeight);
        for (int i = 0; i < 30; i++)
        {
            // No animator flag is set here: the change of position alone has to start the walk. 30
            // steps of 2/60 carry the boss one unit.
            boss.Position += new Vector3(0f, 0f, 2f / 60f);
            driver.Step();
        }
        Assert.Equal(1f, rig.WalkWeight);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 2)]
    public void TheBossThatStrikesUpCloseWearsAFistWhereTheShooterHasItsCannon(bool armCannon, int cannons, int fists)
    {
        // The two weapons add up to two hands in both cases, 1 + 1 or 0 + 2, and the single muzzle
        // marker stays even without a cannon.
        var boss = BossModel.Build(armCannon: armCannon).Root;
        var names = Descendants(boss).Select(n => n.Name).ToList();
        Assert.Equal(cannons, names.Count(n => n == "cannon"));
        Assert.Equal(fists, names.Count(n => n == "fist"));
        Assert.Single(names, n => n == "muzzle marker");
    }

    /// <summary>
    /// Walks depth first, a node before its own children, and leaves out the node it was called
    /// with.
    /// </summary>
    private static IEnumerable<SceneNode> Descendants(SceneNode node) =>
        node.Children.SelectMany(c => Descendants(c).Prepend(c));
}
