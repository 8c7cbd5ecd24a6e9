using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Gives the local position and rotation of the nodes it drives (a procedural rig's bones) without writing them: a
/// driven node takes its pose from the driver when its pose is next read or written. A crowd's bones are posed every
/// frame but read only where something looks at them (the renderer, a shot leaving a muzzle), so a pose nobody reads
/// costs no visit to the bone. What the node reads is what the driver's last posing would have written.
/// </summary>
public interface ILocalPoseDriver
{
    /// <summary>Moves on whenever a pose the driver gives may have changed; see <see cref="SceneRuntime.NoteDrivenPosesChanged"/>.</summary>
    long PoseVersion { get; }

    /// <summary>The local pose of the node driven in <paramref name="slot"/>: parts the driver does not set are left as given.</summary>
    void LocalPose(int slot, ref Vector3 position, ref Quaternion rotation);

    /// <summary>The node of <paramref name="slot"/> is driven no more (a collider came below it, or it was destroyed); from now on the driver writes it itself.</summary>
    void DriveEnded(int slot);

    /// <summary>
    /// Whether the driver drops the pending placement of <paramref name="placed"/> before each new posing: only then may
    /// that placement read driven nodes, since a new pose must not reach a placement made from the one before.
    /// </summary>
    bool DropsPlacementOf(SceneNode placed);
}
