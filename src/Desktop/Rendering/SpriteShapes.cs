using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// The outlines of the generated sprite shapes inside a rectangle of w × h pixels (origin at its lower left, y up),
/// counter-clockwise. Every shape is star-shaped around its <see cref="Centre"/>, so a triangle fan from the centre
/// fills it and a ray from the centre meets its outline once (which is what the radial fill relies on).
/// </summary>
internal static class SpriteShapes
{
    private const int CurveSegments = 10;

    /// <summary>The fan centre of a shape in a w × h rectangle.</summary>
    public static Vector2 Centre(SpriteShape shape, float w, float h) => shape switch
    {
        SpriteShape.Triangle => new(w * 0.5f, h * 0.4f),
        SpriteShape.Shield => new(w * 0.5f, h * 0.55f),
        SpriteShape.Heart => new(w * 0.5f, h * HeartCentreY),
        _ => new(w * 0.5f, h * 0.5f),
    };

    /// <summary>Fills <paramref name="points"/> (cleared first) with the outline of the shape.</summary>
    public static void Outline(SpriteShape shape, float w, float h, List<Vector2> points)
    {
        points.Clear();
        switch (shape)
        {
            case SpriteShape.Rectangle:
                points.Add(new(0, 0)); points.Add(new(w, 0)); points.Add(new(w, h)); points.Add(new(0, h));
                break;
            case SpriteShape.RoundedRectangle:
                RoundedRect(w, h, 0.25f * MathF.Min(w, h), points);
                break;
            case SpriteShape.Slot:
                RoundedRect(w, h, 0.18f * MathF.Min(w, h), points);
                break;
            case SpriteShape.Circle:
                Ellipse(w, h, 40, points);
                break;
            case SpriteShape.Diamond:
                points.Add(new(w * 0.5f, 0)); points.Add(new(w, h * 0.5f)); points.Add(new(w * 0.5f, h)); points.Add(new(0, h * 0.5f));
                break;
            case SpriteShape.Triangle:
                points.Add(new(0, 0)); points.Add(new(w, 0)); points.Add(new(w * 0.5f, h));
                break;
            case SpriteShape.Hexagon:
                Radial(w, h, 6, i => 0.5f, MathF.PI / 2, points);
                break;
            case SpriteShape.Star:
                Radial(w, h, 10, i => i % 2 == 0 ? 0.5f : 0.21f, MathF.PI / 2, points);
                break;
            case SpriteShape.Gear:
                Gear(w, h, points);
                break;
            case SpriteShape.Shield:
                Shield(w, h, points);
                break;
            case SpriteShape.Heart:
                Heart(w, h, points);
                break;
            case SpriteShape.FastForward:
                FastForward(w, h, points);
                break;
            default:
                goto case SpriteShape.Rectangle;
        }
    }

    /// <summary>A rectangle with round corners of radius r (at most half the short side).</summary>
    public static void RoundedRect(float w, float h, float r, List<Vector2> points)
    {
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        (Vector2 c, float start)[] corners = [(new(w - r, r), -MathF.PI / 2), (new(w - r, h - r), 0), (new(r, h - r), MathF.PI / 2), (new(r, r), MathF.PI)];
        foreach (var (c, start) in corners)
            for (int s = 0; s <= CurveSegments; s++)
            {
                float a = start + s * (MathF.PI / 2) / CurveSegments;
                points.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
    }

    private static void Ellipse(float w, float h, int segments, List<Vector2> points)
    {
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments - MathF.PI / 2;
            points.Add(new(w * (0.5f + 0.5f * MathF.Cos(a)), h * (0.5f + 0.5f * MathF.Sin(a))));
        }
    }

    private static void Radial(float w, float h, int count, Func<int, float> radius, float startAngle, List<Vector2> points)
    {
        for (int i = 0; i < count; i++)
        {
            float a = startAngle + i * MathF.Tau / count;
            float r = radius(i);
            points.Add(new(w * (0.5f + r * MathF.Cos(a)), h * (0.5f + r * MathF.Sin(a))));
        }
    }

    private static void Gear(float w, float h, List<Vector2> points)
    {
        const int teeth = 8;
        const float outer = 0.5f, inner = 0.39f;
        float period = MathF.Tau / teeth;
        for (int t = 0; t < teeth; t++)
        {
            float c = MathF.PI / 2 + t * period;
            (float da, float r)[] profile = [(-0.5f, inner), (-0.22f, inner), (-0.14f, outer), (0.14f, outer), (0.22f, inner)];
            foreach (var (da, r) in profile)
            {
                float a = c + da * period;
                points.Add(new(w * (0.5f + r * MathF.Cos(a)), h * (0.5f + r * MathF.Sin(a))));
            }
        }
    }

    private static void Shield(float w, float h, List<Vector2> points)
    {
        // Point at the bottom, straight sides, a gently raised top edge.
        points.Add(new(w * 0.5f, 0));
        for (int s = 1; s <= CurveSegments; s++)
        {
            float t = s / (float)CurveSegments;
            points.Add(new(w * (0.5f + 0.46f * MathF.Sin(t * MathF.PI / 2)), h * 0.55f * (1 - MathF.Cos(t * MathF.PI / 2))));
        }
        points.Add(new(w * 0.96f, h * 0.92f));
        points.Add(new(w * 0.75f, h * 0.96f));
        points.Add(new(w * 0.5f, h));
        points.Add(new(w * 0.25f, h * 0.96f));
        points.Add(new(w * 0.04f, h * 0.92f));
        for (int s = CurveSegments - 1; s >= 1; s--)
        {
            float t = s / (float)CurveSegments;
            points.Add(new(w * (0.5f - 0.46f * MathF.Sin(t * MathF.PI / 2)), h * 0.55f * (1 - MathF.Cos(t * MathF.PI / 2))));
        }
    }

    /// <summary>
    /// Two arrowheads pointing right, the second overlapping the first's tip so that the outline stays one piece and
    /// every point of it is seen from the centre.
    /// </summary>
    private static void FastForward(float w, float h, List<Vector2> points)
    {
        const float tip = 0.55f, second = 0.45f;
        // Where the second arrowhead's back edge cuts the first one's slanted edges.
        float cut = 0.5f * second / tip;
        points.Add(new(0, 0));
        points.Add(new(w * second, h * cut));
        points.Add(new(w * second, 0));
        points.Add(new(w, h * 0.5f));
        points.Add(new(w * second, h));
        points.Add(new(w * second, h * (1 - cut)));
        points.Add(new(0, h));
    }

    // The classic heart curve, measured once to fit its bounds to the rectangle.
    private const float HeartMinY = -17f, HeartMaxY = 12.2f;
    private const float HeartCentreY = (0f - HeartMinY) / (HeartMaxY - HeartMinY);

    private static void Heart(float w, float h, List<Vector2> points)
    {
        const int segments = 48;
        for (int s = 0; s < segments; s++)
        {
            // From the bottom point round the right lobe, over the dip, round the left lobe (counter-clockwise).
            float t = MathF.PI - s * MathF.Tau / segments;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            points.Add(new(w * (0.5f + x / 34f), h * (y - HeartMinY) / (HeartMaxY - HeartMinY)));
        }
    }

    /// <summary>Where a ray from <paramref name="centre"/> in <paramref name="direction"/> leaves the closed outline.</summary>
    public static Vector2 RayExit(Vector2 centre, Vector2 direction, List<Vector2> outline)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            Vector2 e = b - a;
            float denom = Cross(direction, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            Vector2 ac = a - centre;
            float t = Cross(ac, e) / denom;
            float u = Cross(ac, direction) / denom;
            if (t > 1e-6f && u >= -1e-5f && u <= 1 + 1e-5f && t < best) best = t;
        }
        return float.IsPositiveInfinity(best) ? centre : centre + direction * best;
    }

    /// <summary>
    /// The part of the shape swept clockwise from straight up by <paramref name="fill"/> of a full turn, as a fan
    /// outline around the centre (the centre itself is not included).
    /// </summary>
    public static void RadialPart(Vector2 centre, List<Vector2> outline, float fill, List<Vector2> into)
    {
        into.Clear();
        float limit = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        into.Add(RayExit(centre, new Vector2(0, 1), outline));
        // Outline corners inside the swept angle, in the order of the sweep.
        var corners = new List<(float Angle, Vector2 Point)>();
        foreach (var p in outline)
        {
            float a = ClockwiseFromUp(p - centre);
            if (a > 1e-5f && a < limit) corners.Add((a, p));
        }
        corners.Sort((x, y) => x.Angle.CompareTo(y.Angle));
        foreach (var c in corners) into.Add(c.Point);
        into.Add(RayExit(centre, new Vector2(MathF.Sin(limit), MathF.Cos(limit)), outline));
    }

    public static float ClockwiseFromUp(Vector2 d)
    {
        float a = MathF.Atan2(d.X, d.Y);
        return a < 0 ? a + MathF.Tau : a;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The area of a polygon (positive when counter-clockwise).</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        float sum = 0;
        for (int i = 0; i < polygon.Count; i++) sum += Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return sum * 0.5f;
    }
}
