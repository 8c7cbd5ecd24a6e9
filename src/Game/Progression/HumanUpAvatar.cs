using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Dresses a squad member in the costume of the squad level and hangs its gun's mount group from that costume's
/// weapon bone.
/// </summary>
public sealed class HumanUpAvatar : Component
{
    /// <summary>The highest squad level that has its own costume.</summary>
    public const int LastCostume = 3;

    private const float EffectHeight = 1f;
    private const float EffectSeconds = 1.5f;

    // Child indices from a costume model down to the bone that carries the gun.
    private static readonly int[] FirstCostumeBonePath = [0, 0, 0, 0, 0, 0, 1, 0, 0, 0];
    private static readonly int[] LaterCostumeBonePath = [0, 0, 2, 0, 0, 2, 0, 0, 0];

    internal List<SceneNode> costumes = [];
    internal List<Avatar> avatars = [];
    internal SceneNode? Particle;
    internal SceneNode? targets;

    private PlayerManager? Squad => Node.Parent?.GetComponent<PlayerManager>();

    protected override void OnStarted() => SelectCostume();

    public void CostumeUp()
    {
        var squad = Squad;
        if (squad is null) return;
        int level = squad.playerLevel;
        if (level > LastCostume) return;
        ParticleSystem();
        CostumReset();
        costumes[level].SetActive(true);
        var controller = GetComponent<AnimationController>();
        if (controller is not null) controller.Avatar = avatars[level];
        SelectCostume();
    }

    /// <summary>Every active costume moves the mount group to its bone and refreshes the board; the last one wins.</summary>
    public void SelectCostume()
    {
        for (int i = 0; i < costumes.Count; i++)
        {
            var costume = costumes[i];
            if (!costume.IsAlive() || !costume.ActiveInHierarchy) continue;
            var bone = costume.ChildAtPath(BonePath(i));
            if (bone is not null && targets.IsAlive()) targets.SetParent(bone, worldPositionStays: true);
            Squad?.slotManager.Rlease();
        }
    }

    internal static ReadOnlySpan<int> BonePath(int costumeIndex) => costumeIndex == 0 ? FirstCostumeBonePath : LaterCostumeBonePath;

    public void CostumReset()
    {
        foreach (var costume in costumes) costume.SetActive(false);
    }

    public void ParticleSystem()
    {
        if (!Particle.IsAlive()) return;
        var effect = Clone(Particle, Node.Position + new Vector3(0f, EffectHeight, 0f), Node.Rotation);
        Destroy(effect, EffectSeconds);
    }
}
