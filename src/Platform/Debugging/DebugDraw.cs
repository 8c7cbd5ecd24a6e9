using System.Numerics;

namespace JigsawSquad.Platform;

public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color, bool Solid);

/// <summary>Shapes collected from <see cref="Component.OnDebugDraw"/> while debug drawing is on; rebuilt every frame.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugSphere> _spheres = [];

    public bool Enabled { get; set; }
    public IReadOnlyList<DebugSphere> Spheres => _spheres;

    public void WireSphere(Vector3 center, float radius, Color color) => _spheres.Add(new DebugSphere(center, radius, color, false));
    public void SolidSphere(Vector3 center, float radius, Color color) => _spheres.Add(new DebugSphere(center, radius, color, true));

    internal void BeginFrame() => _spheres.Clear();
}
