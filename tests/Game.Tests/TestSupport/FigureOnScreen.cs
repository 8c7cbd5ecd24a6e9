using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Where a standing figure shows on the screen, and whether a box there overlaps an interface rectangle.</summary>
internal static class FigureOnScreen
{
    /// <summary>The screen box of a soldier standing at <paramref name="feet"/>: 0.7 wide, 0.5 deep, 1.8 tall.</summary>
    public static (Vector2 Min, Vector2 Max) Box(Camera camera, Vector3 feet)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
            foreach (float y in (ReadOnlySpan<float>)[0f, 1.8f])
                foreach (float z in (ReadOnlySpan<float>)[-0.25f, 0.25f])
                {
                    Vector3 p = camera.WorldToScreenPoint(feet + new Vector3(x, y, z));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
        return (min, max);
    }
}
