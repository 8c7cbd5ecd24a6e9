using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Folds the workshop away once the squad walks off from its start, and opens it again when the squad comes back.
/// The shelf stands still in the world while the camera follows the squad: a few steps on, it slides down over the
/// squad and the fight, and its buy button, laid on the screen, no longer covers its sockets. So it shows only near
/// the start, where it was placed through the camera. It never folds under a drag or a merge, so an object in hand
/// is never lost.
/// </summary>
public sealed class WorkshopFold : Component
{
    /// <summary>The workshop's 3D root: slots, sockets, objects and the drag controller.</summary>
    public SceneNode workshop = null!;
    /// <summary>The interface container of the buy button; the button hides itself inside it once bought.</summary>
    public SceneNode panel = null!;
    public DragManager drag = null!;
    public PlayerManager squad = null!;
    /// <summary>
    /// The battlefield camera: while it glances away from the squad (at a boss arriving) or backs off to show a fight
    /// behind it, the shelf is out of its place too.
    /// </summary>
    public SquadCamera? view;
    /// <summary>How far on the ground the squad may walk from its start before the workshop folds.</summary>
    public float foldDistance = 1.2f;
    /// <summary>
    /// How far behind its start the squad may step before the workshop folds: the camera backs off with the squad,
    /// which lifts the shelf up the screen into the squad's bars under the top bar.
    /// </summary>
    public float backDistance = 0.3f;
    /// <summary>How near behind its start the squad must come back for the workshop to open; below the back distance.</summary>
    public float backUnfoldDistance = 0.15f;
    /// <summary>How near the start the squad must come back for it to open again; below the fold distance, so it does not flicker.</summary>
    public float unfoldDistance = 0.6f;
    /// <summary>How long the squad must stay near the start before the workshop opens again.</summary>
    public float clearSeconds = 1f;

    private Vector3 _start;
    private float _clearSince;

    internal bool Folded => !workshop.ActiveSelf;

    protected override void OnStarted()
    {
        _start = squad.Node.Position;
        _clearSince = Time.Time;
    }

    protected override void OnFrame()
    {
        if (drag.IsAlive() && drag.IsDragging) return;
        if (AwayFromStart())
        {
            _clearSince = Time.Time;
            if (!Folded) SetFolded(true);
        }
        else if (Folded && Time.Time - _clearSince >= clearSeconds)
        {
            SetFolded(false);
        }
    }

    private bool AwayFromStart()
    {
        if (view.IsAlive() && view.Glancing) return true;
        Vector3 d = squad.Node.Position - _start;
        float limit = Folded ? unfoldDistance : foldDistance;
        float backLimit = Folded ? backUnfoldDistance : backDistance;
        // The camera backing off to show a fight behind the squad lifts the shelf as a step back does.
        float back = -d.Z + (view.IsAlive() ? view.LookBack : 0f);
        return d.X * d.X + d.Z * d.Z > limit * limit || back > backLimit;
    }

    private void SetFolded(bool folded)
    {
        workshop.SetActive(!folded);
        panel.SetActive(!folded);
    }
}
