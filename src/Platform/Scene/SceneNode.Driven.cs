using System.Numerics;

namespace JigsawSquad.Platform;

public sealed partial class SceneNode
{
    private ILocalPoseDriver? _driver;
    private int _driverSlot;
    private long _drivenVersion;

    /// <summary>An <see cref="ILocalPoseDriver"/> gives this node's local pose.</summary>
    public bool IsDriven => _driver is not null;

    /// <summary>
    /// Lets <paramref name="driver"/> give this node's local position and rotation from now on, as slot
    /// <paramref name="slot"/>. Refused (false, and the driver writes the node itself) for a node outside a scene, one
    /// with colliders at or below it (their moves must reach the ray index as they happen), and one read by a placement
    /// the driver does not drop. A write to the node by anyone else, a collider placed below it, or its destruction
    /// ends the drive (see <see cref="ILocalPoseDriver.DriveEnded"/>).
    /// </summary>
    public bool DriveLocalPose(ILocalPoseDriver driver, int slot)
    {
        if (_runtime is null || IsDestroyed || ColliderLayersBelow != 0) return false;
        if (_placementReader is { } reader && !driver.DropsPlacementOf(reader)) return false;
        PullDrivenPose();
        _driver = driver;
        _driverSlot = slot;
        // The pose the node has now is the driver's until it poses: take the next one whatever the version reads.
        _drivenVersion = driver.PoseVersion - 1;
        _runtime.PoseEpoch++;
        // A reused copy would be driven by the earlier life's driver.
        SpoilReuse();
        return true;
    }

    /// <summary>Takes the driver's pose now and drives this node no more, telling the driver.</summary>
    internal void EndDrive()
    {
        if (_driver is not { } driver) return;
        PullDrivenPose();
        _driver = null;
        driver.DriveEnded(_driverSlot);
    }

    /// <summary>Brings the local pose up to the driver's last posing, when it moved on since.</summary>
    private void PullDrivenPose()
    {
        if (_driver is not { } driver) return;
        long version = driver.PoseVersion;
        if (version == _drivenVersion) return;
        _drivenVersion = version;
        Vector3 position = _localPosition;
        Quaternion rotation = _localRotation;
        driver.LocalPose(_driverSlot, ref position, ref rotation);
        if (BitIdentity.Same(position, _localPosition) && BitIdentity.Same(rotation, _localRotation)) return;
        _localPosition = position;
        _localRotation = rotation;
        // The driver moved the pose epoch on when it posed, and no collider lies below: nothing else to tell.
        _localChanged = true;
    }

    /// <summary>A placement may read this node only when it is not driven, or its driver drops that placement before posing again.</summary>
    private bool PlacementMayRead(SceneNode placed) => _driver is not { } driver || driver.DropsPlacementOf(placed);
}
