using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// A perspective view in the game's own left-handed world: what the main camera sees on a screen of a given size.
/// Screen points are pixels with the origin at the bottom left and y up; z is the depth along the view direction.
/// The 3D pass draws through Raylib with the mirrored camera; this projection must land on the same pixels.
/// </summary>
internal readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float verticalFovDegrees, float near, float far, int width, int height)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        FieldOfView = verticalFovDegrees;
        Near = near;
        Far = far;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        TanHalfFov = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
    }

    public static CameraView Of(Camera camera, int width, int height) => new(
        camera.Node.Position, camera.Node.Rotation, camera.FieldOfView, camera.NearPlane, camera.FarPlane, width, height);

    /// <summary>A view for scenes without a camera: from behind and above the origin.</summary>
    public static CameraView Fallback(int width, int height) =>
        new(new Vector3(0, 6, -10), Rotations.LookRotation(new Vector3(0, -6, 10), Vector3.UnitY), 60f, 0.1f, 500f, width, height);

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float FieldOfView { get; }
    public float Near { get; }
    public float Far { get; }
    public int Width { get; }
    public int Height { get; }
    public float TanHalfFov { get; }
    public float Aspect => Width / (float)Height;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A world point in the camera's frame: x right, y up, z depth ahead.</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));

    /// <summary>The screen point of a world point (z = depth); points behind the camera get z ≤ 0.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Vector3 v = ToView(world);
        float depth = v.Z;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.X / (d * TanHalfFov * Aspect);
        float ndcY = v.Y / (d * TanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * Width, (ndcY + 1f) * 0.5f * Height, depth);
    }

    /// <summary>Screen pixels per world unit for something facing the camera at this depth.</summary>
    public float PixelsPerUnit(float depth) => Height / (2f * MathF.Max(depth, 1e-4f) * TanHalfFov);
}
