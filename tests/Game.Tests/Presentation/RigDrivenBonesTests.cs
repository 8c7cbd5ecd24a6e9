using System.Numerics;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// An enemy's and a boss's rig drives their bones instead of writing them. Twin copies of a model stand at one spot and
/// go through the same stances; one twin's bones each carry a collider, which no rig may drive, so its rig writes them
/// as it poses. Every node of the twins must read the same bits at every frame, the muzzle's placement among them.
/// </summary>
public class RigDrivenBonesTests
{
    public static TheoryData<string> Models => new() { "enemy", "boss", "enemy without its muzzle", "enemy whose rig loses its weapon tip while it aims" };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_driven_model_reads_as_one_whose_rig_writes_every_bone(string model)
    {
        // Each twin in a runtime of its own: a write in one must not stand in for a missing note in the other.
        var drivenWorld = EmptyScene();
        var writtenWorld = EmptyScene();
        var template = model == "boss" ? BossModel.Build().Root : EnemyModel.Build().Root;
        var driven = drivenWorld.Runtime.Clone(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        var written = writtenWorld.Runtime.Clone(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        var writtenBones = Bones(written);
        foreach (var bone in writtenBones) bone.AddComponent<SphereCollider>().IsTrigger = true;
        if (model == "enemy without its muzzle")
            foreach (var twin in new[] { driven, written }) twin.Runtime!.DestroyImmediate(twin.FindChild("Muzzle")!);
        var drivenNodes = Nodes(driven);
        var writtenNodes = Nodes(written);
        Assert.Equal(drivenNodes.Count, writtenNodes.Count);

        int compared = 0;
        // Walking, aiming, standing guard, walking again; the boss walks while its node moves.
        foreach (var (idle, attack, move) in new[] { (false, false, true), (true, true, false), (true, false, false), (false, false, true) })
        {
            foreach (var twin in new[] { driven, written })
            {
                var animator = twin.GetComponent<AnimationController>()!;
                animator.SetBool("Idle", idle);
                animator.SetBool("Attack", attack);
            }
            for (int frame = 0; frame < 40; frame++)
            {
                if (move)
                    foreach (var twin in new[] { driven, written }) twin.Position += new Vector3(0.05f, 0f, 0.02f);
                if (model == "enemy whose rig loses its weapon tip while it aims" && attack && frame == 20)
                    foreach (var twin in new[] { driven, written }) twin.GetComponent<ProceduralRig>()!.Sets[0].MuzzleMarker = null;
                drivenWorld.Step();
                writtenWorld.Step();
                // A few nodes a frame, and all of them now and then: reading is what makes a driven bone take its pose.
                for (int i = frame % 7; i < drivenNodes.Count; i += frame % 10 == 0 ? 1 : 7)
                {
                    if (!writtenNodes[i].IsAlive()) continue;
                    AssertSame(writtenNodes[i].WorldMatrix, drivenNodes[i].WorldMatrix, $"{model}, {drivenNodes[i].Name}, frame {frame}");
                    compared++;
                }
            }
        }
        Assert.All(Bones(driven), bone => Assert.True(bone.IsDriven, $"{bone.Name} is driven"));
        Assert.All(writtenBones, bone => Assert.False(bone.IsDriven, $"{bone.Name} is written"));
        Assert.True(compared > 1000, $"only {compared} reads compared");
    }

    /// <summary>Slots the enemy's rig never handed out: below 0, and one past its only body's nine.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-9)]
    [InlineData(int.MinValue)]
    [InlineData(9)]
    public void A_slot_the_rig_never_handed_out_is_left_alone(int slot)
    {
        var world = EmptyScene();
        var enemy = world.Runtime.Clone(EnemyModel.Build().Root, Vector3.Zero, Quaternion.Identity);
        world.Step();
        ILocalPoseDriver rig = enemy.GetComponent<ProceduralRig>()!;
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f);
        var (givenPosition, givenRotation) = (position, rotation);

        rig.LocalPose(slot, ref position, ref rotation);
        rig.DriveEnded(slot);

        Assert.Equal(givenPosition, position);
        Assert.Equal(givenRotation, rotation);
        Assert.All(Bones(enemy), bone => Assert.True(bone.IsDriven, $"{bone.Name} is still driven"));
    }

    private static HeadlessDriver EmptyScene()
    {
        var driver = new HeadlessDriver([new SceneDefinition("Empty", _ => { })]);
        driver.Load(0);
        return driver;
    }

    private static List<SceneNode> Bones(SceneNode model)
    {
        var bones = model.GetComponent<ProceduralRig>()!.Sets[0];
        return [.. new[] { bones.Hips, bones.ThighL, bones.ThighR, bones.ShinL, bones.ShinR, bones.ShoulderL, bones.ShoulderR, bones.UpperArmL, bones.UpperArmR }.OfType<SceneNode>()];
    }

    private static List<SceneNode> Nodes(SceneNode root)
    {
        var nodes = new List<SceneNode> { root };
        for (int i = 0; i < nodes.Count; i++) nodes.AddRange(nodes[i].Children);
        return nodes;
    }

    private static void AssertSame(Matrix4x4 a, Matrix4x4 b, string where) => Assert.True(BitIdentity.Same(a, b), $"{where}: {a} and {b}");
}
