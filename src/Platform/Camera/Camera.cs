using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A perspective camera looking along its node's +z. Screen points are pixels with the origin at the bottom left and
/// y up; a screen point's z is the depth in front of the camera in world units.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 500f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>Width divided by height of the viewport (the window).</summary>
    public float Aspect => Runtime.Screen.Height > 0 ? Runtime.Screen.Width / (float)Runtime.Screen.Height : 1f;

    internal override void Attach(SceneRuntime runtime) => runtime.Cameras.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Cameras.Remove(this);
}
