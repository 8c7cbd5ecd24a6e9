using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Keeps the battlefield camera behind and above the squad at a fixed offset, easing after it so that steering
/// does not jolt the view. The camera never turns: screen up stays world +z. While the squad fights something behind
/// it, the camera backs off far enough to show it above the board, which otherwise hides that fight.
/// </summary>
public sealed class SquadCamera : Component
{
    public SceneNode? target;
    public Vector3 offset;
    /// <summary>How quickly the camera closes the distance, per second; 0 snaps.</summary>
    public float sharpness = 6f;
    /// <summary>
    /// How far, in world units, the squad may walk back ahead of the easing camera. Trailing a retreat in full, the
    /// camera let the squad sink on screen behind the captions over the board.
    /// </summary>
    public float maxTrailBack = 0.3f;

    /// <summary>The squad whose target the camera keeps in view; none keeps the plain follow.</summary>
    public PlayerManager? squad;
    /// <summary>How far behind the squad, in world units, the ground still shows above the captions over the board.</summary>
    public float behindInView = 1.5f;
    /// <summary>The farthest the camera backs off to show a target behind the squad.</summary>
    public float maxLookBack = 6f;
    /// <summary>How quickly the camera backs off and returns, per second: slower than the follow, so that a target
    /// changing between one ahead and one behind does not swing the view.</summary>
    public float lookBackSharpness = 3f;

    private SceneNode? _glance;
    private float _lookBack;
    private float _glanceUntil;

    /// <summary>Whether the camera is looking at something other than the squad for a moment.</summary>
    internal bool Glancing => _glance.IsAlive() && Time.Time < _glanceUntil;

    /// <summary>How far the camera stands back of its place behind the squad, to show a fight behind it.</summary>
    internal float LookBack => _lookBack;

    protected override void OnStarted() => Snap();

    /// <summary>
    /// Follows <paramref name="node"/> instead of the squad for <paramref name="seconds"/> of game time, then eases
    /// back: a look at something the player must see (the boss arriving out of view). The camera still never turns.
    /// </summary>
    public void Glance(SceneNode node, float seconds)
    {
        _glance = node;
        _glanceUntil = Time.Time + seconds;
    }

    protected override void OnFrame()
    {
        if (!target.IsAlive()) return;
        bool glancing = Glancing;
        float t = sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        float back = lookBackSharpness <= 0f ? 1f : 1f - MathF.Exp(-lookBackSharpness * Time.DeltaTime);
        _lookBack += ((glancing ? 0f : WantedLookBack()) - _lookBack) * back;
        Vector3 focus = glancing ? _glance!.Position : target.Position - new Vector3(0f, 0f, _lookBack);
        Vector3 wanted = focus + offset;
        Vector3 next = Vector3.Lerp(Node.Position, wanted, t);
        // A glance eases back from wherever it looked; only the squad walking back is kept up with.
        if (!glancing && next.Z > wanted.Z + maxTrailBack) next.Z = wanted.Z + maxTrailBack;
        Node.Position = next;
    }

    /// <summary>How far to back off for the squad's target: none while it is ahead or near enough behind to show.</summary>
    private float WantedLookBack()
    {
        if (!squad.IsAlive() || !squad.currentTarget.IsAlive()) return 0f;
        float behind = target!.Position.Z - squad.currentTarget.Position.Z;
        return Math.Clamp(behind - behindInView, 0f, maxLookBack);
    }

    internal void Snap()
    {
        if (target.IsAlive()) Node.Position = target.Position + offset;
    }
}
