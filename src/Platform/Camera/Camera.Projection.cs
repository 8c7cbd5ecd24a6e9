using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Projection between the world and the screen.
///
/// Matrix convention (System.Numerics, row vectors: <c>v' = v * M</c>; transpose for column-vector APIs):
/// <list type="bullet">
/// <item><see cref="ViewMatrix"/>: world to view space. View space is left-handed like the world: +x right, +y up,
///       +z forward, so a view-space z is the depth in front of the camera.</item>
/// <item><see cref="ProjectionMatrix"/>: view space to clip space, with clip w = depth; after the divide x and y run
///       from −1 (left, bottom) to +1 (right, top) and z from −1 at the near plane to +1 at the far plane.</item>
/// </list>
/// A right-handed renderer that mirrors world z when it draws uses <c>MirrorZ * ViewMatrix</c> on the mirrored
/// positions, where MirrorZ = <c>Matrix4x4.CreateScale(1, 1, -1)</c>; the projection stays as it is.
/// </summary>
public sealed partial class Camera
{
    private float TanHalfFov => MathF.Tan(FieldOfView * (MathF.PI / 180f) * 0.5f);

    /// <summary>Camera to world: the node's pose without its scale.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);

    /// <summary>World to view space (see the class notes for the convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // The inverse of a rotation-and-translation is exact: transpose the rotation, undo the translation.
            Matrix4x4 inverseRotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation));
            return Matrix4x4.CreateTranslation(-Node.Position) * inverseRotation;
        }
    }

    /// <summary>View space to clip space (see the class notes for the convention).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov;
            float n = NearPlane, far = FarPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The pixel where a world point is drawn (origin bottom left, y up) and, as z, its depth in front of the camera.
    /// A point behind the camera has a negative depth and its x and y are mirrored through the centre.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        float depth = v.Z;
        // A point in the camera's own plane has no projection; keep the result finite.
        float d = MathF.Abs(depth) < 1e-6f ? MathF.CopySign(1e-6f, depth) : depth;
        float t = TanHalfFov;
        float ndcX = v.X / (d * t * Aspect);
        float ndcY = v.Y / (d * t);
        var screen = Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, depth);
    }

    /// <summary>The world point drawn at a pixel, at the depth given as the screen point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        Vector3.Transform(ScreenToView(new Vector2(screenPoint.X, screenPoint.Y), screenPoint.Z), CameraToWorldMatrix);

    /// <summary>The ray from the camera's position through a pixel, with a normalised direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 direction = Vector3.Normalize(ScreenToView(screen, 1f));
        return new Ray(Node.Position, Vector3.Transform(direction, Node.Rotation));
    }

    private Vector3 ScreenToView(Vector2 pixel, float depth)
    {
        var screen = Screen;
        float ndcX = screen.Width > 0 ? pixel.X / screen.Width * 2f - 1f : 0f;
        float ndcY = screen.Height > 0 ? pixel.Y / screen.Height * 2f - 1f : 0f;
        float t = TanHalfFov;
        return new Vector3(ndcX * t * Aspect * depth, ndcY * t * depth, depth);
    }
}
