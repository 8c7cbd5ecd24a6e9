using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>The scene's directional light and ambient colour.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the light travels (world space).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f, 1f);
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f, 1f);
}
