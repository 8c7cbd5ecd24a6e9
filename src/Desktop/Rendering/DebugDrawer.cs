using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>The spheres components drew in their debug hook, shown while debug drawing is on (F3).</summary>
internal static class DebugDrawer
{
    public static void Draw(DebugDraw debug)
    {
        if (!debug.Enabled || debug.Spheres.Count == 0) return;
        foreach (var s in debug.Spheres)
        {
            var p = WorldMapping.Point(s.Center);
            var c = Colors.ToRaylib(s.Color);
            if (s.Solid) Raylib.DrawSphereEx(p, s.Radius, 10, 12, c);
            else Raylib.DrawSphereWires(p, s.Radius, 8, 12, c);
        }
    }
}
