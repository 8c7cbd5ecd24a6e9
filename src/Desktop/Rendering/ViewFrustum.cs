using System.Numerics;

namespace JigsawSquad.Desktop;

/// <summary>
/// The volume a perspective view sees, for skipping what lies wholly outside it: a sphere is out when it lies behind
/// the camera, past the far plane, or beyond one of the four sides.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly CameraView _view;
    // Inward normals of the side planes in the camera's frame (x right, y up, z ahead), all through the eye.
    private readonly Vector3 _left, _right, _bottom, _top;

    public ViewFrustum(in CameraView view)
    {
        _view = view;
        float h = view.TanHalfFov * view.Aspect, v = view.TanHalfFov;
        _left = Vector3.Normalize(new Vector3(1f, 0f, h));
        _right = Vector3.Normalize(new Vector3(-1f, 0f, h));
        _bottom = Vector3.Normalize(new Vector3(0f, 1f, v));
        _top = Vector3.Normalize(new Vector3(0f, -1f, v));
    }

    /// <summary>Whether any of the sphere may be seen.</summary>
    public bool MaySee(Vector3 worldCentre, float radius)
    {
        Vector3 p = _view.ToView(worldCentre);
        if (p.Z < -radius || p.Z - radius > _view.Far) return false;
        return Vector3.Dot(p, _left) >= -radius && Vector3.Dot(p, _right) >= -radius
            && Vector3.Dot(p, _bottom) >= -radius && Vector3.Dot(p, _top) >= -radius;
    }

    /// <summary>
    /// The sphere around a mesh's local bounds, placed by a node's world matrix (row vectors): its centre moved, its
    /// radius grown by the largest scale along any axis, so that it holds the mesh whatever the rotation and shear.
    /// </summary>
    public static (Vector3 Centre, float Radius) WorldSphere(Vector3 localCentre, float localRadius, in Matrix4x4 world)
    {
        Vector3 centre = Vector3.Transform(localCentre, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (centre, localRadius * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
