using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Gives the camera the same horizontal field of view on every screen shape, once, at start.</summary>
public sealed class CamAspect : Component
{
    private Camera? cam;
    public float horizontalFOV;

    protected override void OnCreated() => cam = Runtime.MainCamera;

    protected override void OnStarted()
    {
        if (!cam.IsAlive()) return;
        var main = Runtime.MainCamera ?? cam;
        cam.FieldOfView = calcVertivalFOV(horizontalFOV, main.Aspect);
    }

    /// <summary>
    /// Vertical field of view in degrees, in single precision and in this order of operations. Tangent and arc tangent
    /// are the correctly rounded single values (taken through double): the single-precision library tangent can be off
    /// by one unit in the last place, which shows in the degrees.
    /// </summary>
    internal static float calcVertivalFOV(float hFOVInDeg, float aspectRatio)
    {
        float x = hFOVInDeg * 0.017453292f * 0.5f;
        float tangent = (float)Math.Tan(x);
        float y = (float)Math.Atan(tangent / aspectRatio);
        return (y + y) * 57.29578f;
    }
}
