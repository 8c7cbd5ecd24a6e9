using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A perspective camera looking along its node's +z, with +x on the right of the screen and +y up (left-handed world).
/// Screen points are pixels with the origin at the bottom left and y up; a screen point's z is the depth in front of
/// the camera in world units (the distance along the camera's forward axis, not along the ray).
/// The node's position and rotation place the camera; its scale is ignored.
/// </summary>
public sealed partial class Camera : Component
{
    private static readonly ScreenInfo DefaultScreen = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 500f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>The viewport: the runtime's window, or the default screen for a camera that is not in a scene.</summary>
    public ScreenInfo Screen => Node?.Runtime?.Screen ?? DefaultScreen;

    /// <summary>Width divided by height of the viewport (the window).</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    internal override void Attach(SceneRuntime runtime) => runtime.Cameras.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Cameras.Remove(this);
}
