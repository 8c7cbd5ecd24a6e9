using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>Which animation parameters drive a rig.</summary>
public enum RigStyle
{
    /// <summary>"run" swings the legs, "attack" recoils the arms and gun.</summary>
    Squad,
    /// <summary>"Idle" and "Attack" both false: walking; "Attack" true: aiming and firing; "Idle" alone: standing guard.</summary>
    Enemy,
    /// <summary>No parameters: walks while its node moves, stomps and breathes otherwise.</summary>
    Boss,
}

/// <summary>
/// Animates a model from its animation controller's parameters by posing bones each frame, after the game's frame
/// hooks and tweens. Legs and arms rotate; the shoulders only slide back for the recoil and the hips only bob, so
/// no bone between the body and the right hand ever turns: the squad's gun (hanging from that hand) keeps its
/// orientation in the world, which the pieces' contact directions depend on, and never moves relative to its bone.
/// An enemy's or a boss's bones are driven (<see cref="ILocalPoseDriver"/>): each posing is kept here, one record per
/// body, and a bone takes it only when something reads it, so a crowd's posing visits no bone. The squad's bones, and
/// any bone the scene refuses to have driven, are written as they are posed.
/// </summary>
public sealed class ProceduralRig : Component, ILocalPoseDriver
{
    private const float StepsPerSecond = 1.7f;
    private const float ShotsPerSecond = 4f;
    private const float LegSwingDegrees = 30f;
    private const float KneeBendDegrees = 40f;
    private const float RecoilDistance = 0.035f;
    private const float BlendPerSecond = 8f;

    internal RigStyle Style;
    internal AnimationController? Controller;
    // An array, not a list: a crowd's rig pass reads one object fewer per body.
    internal RigBones[] Sets = [];
    /// <summary>The model's muzzle node, kept at the weapon tip of the shown body.</summary>
    internal SceneNode? Muzzle;

    private float _walkPhase;
    private float _recoilPhase;
    private float _walkWeight;
    private float _aimWeight;
    private float _kick;
    private float _breath;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private LimbPose _limbs;

    /// <summary>Walking blend, 0 standing to 1 in full stride (for tests and tools).</summary>
    public float WalkWeight => _walkWeight;
    /// <summary>Current recoil kick, 0 at rest to 1 at the moment of a shot.</summary>
    public float Kick => _kick;
    public float AimWeight => _aimWeight;

    internal void Init(RigStyle style, AnimationController controller, IEnumerable<RigBones> sets, SceneNode? muzzle)
    {
        Style = style;
        Controller = controller;
        Sets = [.. sets];
        Muzzle = muzzle;
        _bodies = [];
    }

    // Slots: nine bones a body, in the order of BoneOf; a body's slots follow the one before.
    private const int BonesPerSet = 9;

    private enum Link : byte { Untried, Driven, Written }

    /// <summary>Each body's last posing, what its driven bones read, and how each of its bones takes it.</summary>
    private BodyRecord[] _bodies = [];
    private long _poseVersion = 1;

    // One record a body, so that a crowd's pass reads one array for both.
    private struct BodyRecord
    {
        public SetPose Pose;
        public BoneLinks Links;
    }

    [System.Runtime.CompilerServices.InlineArray(BonesPerSet)]
    private struct BoneLinks
    {
        private Link _first;
    }

    // A copy's bones are its own nodes, driven by nobody yet: the copied records name the original's.
    protected override void OnCreated() => _bodies = [];

    protected override void OnIkPass(int layerIndex) => Pose(Time.DeltaTime);

    /// <summary>Advances the motion by <paramref name="dt"/> seconds and poses the shown bodies.</summary>
    internal void Pose(float dt)
    {
        var (walking, aiming, firing) = ReadParameters(dt);
        _walkWeight = Approach(_walkWeight, walking ? 1f : 0f, dt * BlendPerSecond);
        _aimWeight = Approach(_aimWeight, aiming ? 1f : 0f, dt * BlendPerSecond);
        if (walking) _walkPhase = (_walkPhase + dt * StepsPerSecond * 2f * MathF.PI) % (2f * MathF.PI);
        _breath = (_breath + dt * 1.6f) % (2f * MathF.PI);
        if (firing)
        {
            _recoilPhase += dt * ShotsPerSecond;
            float t = _recoilPhase - MathF.Floor(_recoilPhase);
            _kick = (1f - t) * (1f - t) * (1f - t); // sharp kick, eased return
        }
        else
        {
            _recoilPhase = 0f;
            _kick = Approach(_kick, 0f, dt * BlendPerSecond);
        }

        SceneNode? marker = null;
        foreach (var set in Sets)
            if (set.IsShown) marker ??= set.MuzzleMarker;
        bool placesMuzzle = Muzzle.IsAlive() && marker.IsAlive();
        // The last placement is replaced below, after the bones it would read have moved: nobody reads it meanwhile.
        if (placesMuzzle) Muzzle!.DropPendingPlacement();
        // Not placed again: a placement still pending takes the pose it was made from, before the bones move on.
        else if (Muzzle.IsAlive()) _ = Muzzle.LocalPosition;
        // Bodies already driven keep their records and slots: their bones read them.
        if (_bodies.Length != Sets.Length) Array.Resize(ref _bodies, Sets.Length);
        bool changed = false;
        for (int i = 0; i < Sets.Length; i++)
            if (Sets[i].IsShown) changed |= PoseSet(i, Sets[i]);
        if (changed)
        {
            _poseVersion++;
            Runtime.NoteDrivenPosesChanged();
        }
        // Worked out only when a shot reads the muzzle.
        if (placesMuzzle) Muzzle!.PlaceAtPoseOf(marker!);
    }

    private (bool Walking, bool Aiming, bool Firing) ReadParameters(float dt)
    {
        var c = Controller;
        switch (Style)
        {
            case RigStyle.Squad:
                return (c.IsAlive() && c.GetBool(SquadMember.Run), false, c.IsAlive() && c.GetBool(SquadMember.Attack));
            case RigStyle.Enemy:
                {
                    bool attack = c.IsAlive() && c.GetBool(EnemyManager.AttackParameter);
                    bool idle = c.IsAlive() && c.GetBool(EnemyManager.IdleParameter);
                    return (!attack && !idle, attack, attack);
                }
            default:
                {
                    Vector3 p = Node.Position;
                    bool moving = _hasLastPosition && dt > 0f && Vector3.Distance(p, _lastPosition) / dt > 0.3f;
                    _lastPosition = p;
                    _hasLastPosition = true;
                    return (moving, false, false);
                }
        }
    }

    /// <summary>Poses one body: keeps the posing for its driven bones and writes the others. True when the posing changed.</summary>
    private bool PoseSet(int index, RigBones b)
    {
        ref readonly var limbs = ref CurrentLimbs();
        float bob = 0.025f * _walkWeight * MathF.Abs(limbs.Sine) + 0.006f * (1f - _walkWeight) * MathF.Sin(_breath);
        Vector3 recoil = new(0f, 0f, -RecoilDistance * _kick);
        var pose = new SetPose
        {
            ThighL = limbs.ThighL,
            ThighR = limbs.ThighR,
            ShinL = limbs.ShinL,
            ShinR = limbs.ShinR,
            Hips = b.HipsRest + new Vector3(0f, bob, 0f),
            ShoulderL = b.ShoulderLRest + recoil,
            ShoulderR = b.ShoulderRRest + recoil,
            UpperArms = limbs.UpperArms,
        };
        ref var body = ref _bodies[index];
        bool changed = !pose.Same(body.Pose);
        body.Pose = pose;

        // Only enemies and bosses swing or raise their arms: the squad's right arm carries the gun's mount.
        int bones = Style == RigStyle.Squad ? BonesPerSet - 2 : BonesPerSet;
        for (int k = 0; k < bones; k++)
        {
            var bone = BoneOf(b, k);
            if (bone is null) continue;
            int slot = index * BonesPerSet + k;
            ref var link = ref body.Links[k];
            if (link == Link.Untried)
                link = Style != RigStyle.Squad && bone.IsAlive() && bone.DriveLocalPose(this, slot) ? Link.Driven : Link.Written;
            if (link == Link.Written && bone.IsAlive()) Write(bone, k, in pose);
        }
        return changed;
    }

    /// <summary>The bone of slot <paramref name="k"/> within a body: legs, hips, shoulders, then the upper arms.</summary>
    private static SceneNode? BoneOf(RigBones b, int k) => k switch
    {
        0 => b.ThighL,
        1 => b.ThighR,
        2 => b.ShinL,
        3 => b.ShinR,
        4 => b.Hips,
        5 => b.ShoulderL,
        6 => b.ShoulderR,
        7 => b.UpperArmL,
        _ => b.UpperArmR,
    };

    private static void Write(SceneNode bone, int k, in SetPose pose)
    {
        Vector3 position = default;
        Quaternion rotation = default;
        bool moves = pose.Of(k, ref position, ref rotation);
        if (moves) bone.LocalPosition = position;
        else bone.LocalRotation = rotation;
    }

    long ILocalPoseDriver.PoseVersion => _poseVersion;

    void ILocalPoseDriver.LocalPose(int slot, ref Vector3 position, ref Quaternion rotation)
    {
        if (IsSlot(slot)) _bodies[slot / BonesPerSet].Pose.Of(slot % BonesPerSet, ref position, ref rotation);
    }

    void ILocalPoseDriver.DriveEnded(int slot)
    {
        if (IsSlot(slot)) _bodies[slot / BonesPerSet].Links[slot % BonesPerSet] = Link.Written;
    }

    // The whole slot is checked, not only its body: a negative slot's body reads as 0 and its bone as below 0.
    private bool IsSlot(int slot) => (uint)slot < (uint)(_bodies.Length * BonesPerSet);

    bool ILocalPoseDriver.DropsPlacementOf(SceneNode placed) => ReferenceEquals(placed, Muzzle);

    /// <summary>One body's posing: the legs' and arms' turns, the hips' and shoulders' places.</summary>
    private struct SetPose
    {
        // One turn for both upper arms: they turn together about the shoulders' common axis, so the supporting hand
        // stays on the rifle.
        public Quaternion ThighL, ThighR, ShinL, ShinR, UpperArms;
        public Vector3 Hips, ShoulderL, ShoulderR;

        /// <summary>Sets the part the bone of slot <paramref name="k"/> takes; true when that is its position.</summary>
        public readonly bool Of(int k, ref Vector3 position, ref Quaternion rotation)
        {
            switch (k)
            {
                case 0: rotation = ThighL; return false;
                case 1: rotation = ThighR; return false;
                case 2: rotation = ShinL; return false;
                case 3: rotation = ShinR; return false;
                case 4: position = Hips; return true;
                case 5: position = ShoulderL; return true;
                case 6: position = ShoulderR; return true;
                default: rotation = UpperArms; return false;
            }
        }

        public readonly bool Same(in SetPose o) =>
            BitIdentity.Same(ThighL, o.ThighL) && BitIdentity.Same(ThighR, o.ThighR) && BitIdentity.Same(ShinL, o.ShinL)
            && BitIdentity.Same(ShinR, o.ShinR) && BitIdentity.Same(UpperArms, o.UpperArms) && BitIdentity.Same(Hips, o.Hips)
            && BitIdentity.Same(ShoulderL, o.ShoulderL) && BitIdentity.Same(ShoulderR, o.ShoulderR);
    }

    /// <summary>
    /// The limbs' rotations for the current stride, stance and aim, worked out again only when one of them changed:
    /// an enemy standing guard or aiming keeps the same pose frame after frame, and the turns cost six sines and
    /// cosines each. The rotations depend on nothing else, so a kept one is the one that would be worked out.
    /// </summary>
    private ref readonly LimbPose CurrentLimbs()
    {
        if (!_limbs.Valid || !BitIdentity.Same(_limbs.WalkPhase, _walkPhase) || !BitIdentity.Same(_limbs.WalkWeight, _walkWeight)
            || !BitIdentity.Same(_limbs.AimWeight, _aimWeight))
            _limbs = LimbPose.For(_walkPhase, _walkWeight, _aimWeight);
        return ref _limbs;
    }

    /// <summary>The limb rotations worked out for one stride phase, walking blend and aiming blend.</summary>
    private struct LimbPose
    {
        public bool Valid;
        public float WalkPhase, WalkWeight, AimWeight;
        public float Sine;
        public Quaternion ThighL, ThighR, ShinL, ShinR, UpperArms;

        public static LimbPose For(float walkPhase, float walkWeight, float aimWeight)
        {
            float s = MathF.Sin(walkPhase);
            float swing = LegSwingDegrees * walkWeight * s;
            // Feet apart in the aiming stance; the leg swinging back bends its knee.
            float spread = 6f * aimWeight;
            float sway = 6f * walkWeight * s;
            float raise = -28f * aimWeight;
            return new LimbPose
            {
                Valid = true,
                WalkPhase = walkPhase,
                WalkWeight = walkWeight,
                AimWeight = aimWeight,
                Sine = s,
                ThighL = Rotations.Euler(swing, 0f, -spread),
                ThighR = Rotations.Euler(-swing, 0f, spread),
                ShinL = Rotations.Euler(KneeBendDegrees * walkWeight * MathF.Max(0f, -s), 0f, 0f),
                ShinR = Rotations.Euler(KneeBendDegrees * walkWeight * MathF.Max(0f, s), 0f, 0f),
                UpperArms = Rotations.Euler(raise + sway, 0f, 0f),
            };
        }
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
