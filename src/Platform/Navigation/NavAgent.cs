using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Walks its node over the level's walkable area toward a destination, around obstacles, in its frame hook.
/// It speeds up and brakes at <see cref="Acceleration"/>, turns the node about y toward its motion at
/// <see cref="AngularSpeed"/>, keeps <see cref="Radius"/> from obstacles and the ground's edge, and stops once within
/// <see cref="StoppingDistance"/> of the end of its path. A destination off the walkable area is replaced by its
/// nearest walkable point. Setting a destination does not resume a stopped agent.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>A new destination this close to the last one only moves the path's end, without a new search.</summary>
    private const float Replan = 0.05f;
    private const float Arrived = 1e-3f;

    private readonly List<Vector3> _corners = [];
    private int _nextCorner;
    private float _speed;
    private readonly PathChecks _checks = new();

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for, as given.</summary>
    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }

    /// <summary>There is a path still to walk (false once arrived).</summary>
    public bool HasPath => _nextCorner < _corners.Count;

    /// <summary>False when the destination could not be reached; the path then ends at the nearest reachable point.</summary>
    public bool PathComplete { get; private set; } = true;

    public Vector3 Velocity { get; private set; }

    /// <summary>The turning points still ahead, the last one being the end of the path.</summary>
    public IEnumerable<Vector3> Corners => _corners.Skip(_nextCorner);

    /// <summary>Distance along the path from the node to its end (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float d = Flat(_corners[_nextCorner] - Node.Position).Length();
            for (int i = _nextCorner + 1; i < _corners.Count; i++) d += Flat(_corners[i] - _corners[i - 1]).Length();
            return d;
        }
    }

    public void SetDestination(Vector3 destination)
    {
        bool near = HasDestination && Vector3.Distance(destination, Destination) <= Replan && HasPath;
        Destination = destination;
        HasDestination = true;
        var world = Runtime.Navigation;
        Vector3 here = Node.Position;
        _checks.Begin(world, Radius);
        if (near)
        {
            // Chasing a target that moved a little: move the end if it stays in plain sight of the corner before it.
            Vector3 end = _checks.NearestWalkablePoint(world, destination, Radius) with { Y = here.Y };
            bool lastLeg = _corners.Count - 1 <= _nextCorner;
            Vector3 before = lastLeg ? here : _corners[^2];
            if (_checks.IsStraightPathClear(world, before, end, Radius, fromTheAgent: lastLeg))
            {
                _corners[^1] = end;
                return;
            }
        }
        PathComplete = _checks.FindPath(world, here, destination, Radius, _corners);
        _nextCorner = 0;
    }

    /// <summary>Halts at once, keeping the path; <see cref="Resume"/> walks on.</summary>
    public void Stop()
    {
        IsStopped = true;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path (the destination stays readable).</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _nextCorner = 0;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (IsStopped || !HasPath || dt <= 0f)
        {
            if (IsStopped || !HasPath) Velocity = Vector3.Zero;
            return;
        }

        float remaining = RemainingDistance;
        float toStop = remaining - StoppingDistance;
        if (toStop <= Arrived)
        {
            ResetPath();
            return;
        }

        // Speed up toward Speed, and brake so as to come to rest where the stopping distance begins.
        float brake = Acceleration > 0f ? MathF.Sqrt(2f * Acceleration * toStop) : float.MaxValue;
        float target = MathF.Min(Speed, brake);
        _speed = Acceleration > 0f ? MoveTowards(_speed, target, Acceleration * dt) : target;
        float step = MathF.Min(_speed * dt, toStop);

        // Walk the step along the path, turning at corners; the last corner stays the target until arrival.
        Vector3 start = Node.Position;
        Vector3 position = start;
        while (step > 0f)
        {
            Vector3 corner = _corners[_nextCorner] with { Y = position.Y };
            float leg = Vector3.Distance(position, corner);
            if (leg > step)
            {
                position += (corner - position) * (step / leg);
                break;
            }
            position = corner;
            step -= leg;
            if (_nextCorner == _corners.Count - 1) break;
            _nextCorner++;
        }
        Node.Position = position;
        _checks.Walked(start, Node.Position);
        Velocity = (position - start) / dt;
        TurnToward(position - start, dt);

        if (RemainingDistance - StoppingDistance <= Arrived) ResetPath();
    }

    private void TurnToward(Vector3 motion, float dt)
    {
        var flat = Flat(motion);
        if (flat.LengthSquared() < 1e-12f || AngularSpeed <= 0f) return;
        Vector3 forward = Flat(Node.Forward);
        float current = forward.LengthSquared() > 1e-12f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        float wanted = MathF.Atan2(flat.X, flat.Z);
        float delta = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float maxTurn = AngularSpeed * MathF.PI / 180f * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        // Turning about world up: positive angles turn +z toward +x, as everywhere in this world.
        Node.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * Node.Rotation);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;
}
