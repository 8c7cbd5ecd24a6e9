using System.Numerics;

namespace JigsawSquad.Platform;

public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color, bool Solid);

/// <summary>Shapes collected from <see cref="Component.OnDebugDraw"/> while debug drawing is on; rebuilt every frame.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugSphere> _spheres = [];

    /// <summary>Debug drawing is on (the host toggles it); while off, nothing is collected.</summary>
    public bool Enabled { get; set; }

    /// <summary>The spheres asked for in the last frame.</summary>
    public IReadOnlyList<DebugSphere> Spheres => _spheres;

    public void WireSphere(Vector3 center, float radius, Color color) => Add(new DebugSphere(center, radius, color, false));
    public void SolidSphere(Vector3 center, float radius, Color color) => Add(new DebugSphere(center, radius, color, true));

    // Callers outside OnDebugDraw (a frame hook drawing a range) are ignored too while drawing is off.
    private void Add(DebugSphere sphere)
    {
        if (Enabled) _spheres.Add(sphere);
    }

    internal void BeginFrame() => _spheres.Clear();
}
