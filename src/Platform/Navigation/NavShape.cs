using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// An obstacle footprint on the ground plane, in (x, z) coordinates: a circle, or a box turned about the vertical axis.
/// Agents keep their radius away from it, so every test takes the agent's radius as an inflation.
/// </summary>
internal readonly struct NavShape
{
    private readonly Vector2 _center;
    private readonly Vector2 _half;
    private readonly float _radius;
    private readonly float _cos, _sin;
    private readonly bool _isCircle;

    private NavShape(Vector2 center, Vector2 half, float radius, float yawDegrees, bool isCircle)
    {
        _center = center;
        _half = Vector2.Abs(half);
        _radius = MathF.Abs(radius);
        float yaw = yawDegrees * MathF.PI / 180f;
        _cos = MathF.Cos(yaw);
        _sin = MathF.Sin(yaw);
        _isCircle = isCircle;
    }

    public static NavShape Circle(Vector2 center, float radius) => new(center, Vector2.Zero, radius, 0f, true);

    /// <summary>A box of <paramref name="size"/> (x, z) turned by <paramref name="yawDegrees"/> about y (+90° turns +z to +x).</summary>
    public static NavShape Box(Vector2 center, Vector2 size, float yawDegrees) => new(center, size / 2f, 0f, yawDegrees, false);

    /// <summary>Signed distance from the outline: negative inside.</summary>
    public float Distance(Vector2 p)
    {
        if (_isCircle) return Vector2.Distance(p, _center) - _radius;
        return BoxDistance(ToLocal(p));
    }

    public bool Blocks(Vector2 p, float inflation) => Distance(p) < inflation;

    /// <summary>Whether a straight walk from a to b comes closer than <paramref name="inflation"/> to the shape.</summary>
    public bool BlocksSegment(Vector2 a, Vector2 b, float inflation)
    {
        if (_isCircle) return SegmentPointDistance(a, b, _center) - _radius < inflation;
        Vector2 la = ToLocal(a), lb = ToLocal(b);
        if (SegmentCrossesBox(la, lb)) return true;
        // Apart from a crossing, the closest approach of a segment and a box is at an end of one or a corner of the other.
        float d = MathF.Min(BoxDistance(la), BoxDistance(lb));
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                d = MathF.Min(d, SegmentPointDistance(la, lb, new Vector2(sx * _half.X, sz * _half.Y)));
        return d < inflation;
    }

    /// <summary>The nearest point at least <paramref name="inflation"/> away from the shape.</summary>
    public Vector2 PushOut(Vector2 p, float inflation)
    {
        if (_isCircle)
        {
            Vector2 away = p - _center;
            away = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : Vector2.UnitX;
            return _center + away * (_radius + inflation);
        }
        Vector2 local = ToLocal(p);
        Vector2 nearest = Vector2.Clamp(local, -_half, _half);
        Vector2 result;
        if (nearest != local)
        {
            result = nearest + Vector2.Normalize(local - nearest) * inflation;
        }
        else if (_half.X - MathF.Abs(local.X) < _half.Y - MathF.Abs(local.Y))
        {
            result = local with { X = Sign(local.X) * (_half.X + inflation) };
        }
        else
        {
            result = local with { Y = Sign(local.Y) * (_half.Y + inflation) };
        }
        return ToWorld(result);
    }

    /// <summary>The outline on the ground (x, z): a box's four corners, or a circle as <paramref name="circleSteps"/> points.</summary>
    public Vector2[] Outline(int circleSteps = 24)
    {
        if (_isCircle)
        {
            var ring = new Vector2[circleSteps];
            for (int i = 0; i < circleSteps; i++)
            {
                float a = i * MathF.Tau / circleSteps;
                ring[i] = _center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * _radius;
            }
            return ring;
        }
        return
        [
            ToWorld(new Vector2(-_half.X, -_half.Y)), ToWorld(new Vector2(_half.X, -_half.Y)),
            ToWorld(new Vector2(_half.X, _half.Y)), ToWorld(new Vector2(-_half.X, _half.Y)),
        ];
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    private Vector2 ToLocal(Vector2 p)
    {
        Vector2 d = p - _center;
        return new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
    }

    private Vector2 ToWorld(Vector2 l) => _center + new Vector2(l.X * _cos + l.Y * _sin, -l.X * _sin + l.Y * _cos);

    private float BoxDistance(Vector2 local)
    {
        Vector2 q = Vector2.Abs(local) - _half;
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside;
    }

    /// <summary>Liang–Barsky clipping of the segment against the box.</summary>
    private bool SegmentCrossesBox(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float t0 = 0f, t1 = 1f;
        return Clip(-d.X, a.X + _half.X, ref t0, ref t1) && Clip(d.X, _half.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + _half.Y, ref t0, ref t1) && Clip(d.Y, _half.Y - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }

    internal static float SegmentPointDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
