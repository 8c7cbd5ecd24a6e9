using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Keeps the battlefield camera behind and above the squad at a fixed offset, easing after it so that steering
/// does not jolt the view. The camera never turns: screen up stays world +z.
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

    private SceneNode? _glance;
    private float _glanceUntil;

    /// <summary>Whether the camera is looking at something other than the squad for a moment.</summary>
    internal bool Glancing => _glance.IsAlive() && Time.Time < _glanceUntil;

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
        Vector3 focus = glancing ? _glance!.Position : target.Position;
        Vector3 wanted = focus + offset;
        float t = sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Vector3 next = Vector3.Lerp(Node.Position, wanted, t);
        // A glance eases back from wherever it looked; only the squad walking back is kept up with.
        if (!glancing && next.Z > wanted.Z + maxTrailBack) next.Z = wanted.Z + maxTrailBack;
        Node.Position = next;
    }

    internal void Snap()
    {
        if (target.IsAlive()) Node.Position = target.Position + offset;
    }
}
