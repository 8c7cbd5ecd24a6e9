using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>Which boss components a level's boss template carries.</summary>
public enum BossDesign
{
    /// <summary>One component: walks by navigation, shoots from range.</summary>
    Manager,
    /// <summary>Two halves on a common base: walks straight at the squad, strikes up close.</summary>
    Split,
}

/// <summary>A surface colour and the speckle of its noise.</summary>
public readonly record struct Paint(Color Colour, Color Shade);

public readonly record struct RockPost(Vector3 Centre, Vector3 Size, Paint Paint);

/// <summary>A straight fence on the ground, along x or z: walked around, shot over.</summary>
public readonly record struct FencePost(Vector3 Centre, Vector2 Size, float Height, Paint Paint);

/// <summary>
/// Enemies standing around a point, each patrolling within its range of where it stands, waking to a squad member
/// within its awake range, walking at the group's speed, and firing shots of the level's enemy damage times the
/// group's factor.
/// </summary>
public readonly record struct EnemyGroup(Vector3 Centre, int Count, float Spread, float PatrolRange, int Line,
    float AwakeRange = EnemyGroup.DefaultAwakeRange, float DamageFactor = 1f, float Speed = EnemyGroup.DefaultSpeed)
{
    /// <summary>How near a squad member must come to wake an enemy when its line leaves 'awake' empty.</summary>
    public const float DefaultAwakeRange = 9f;

    /// <summary>How fast an enemy walks, in units a second, when its line leaves 'speed' empty.</summary>
    public const float DefaultSpeed = 2.2f;

    /// <summary>
    /// The slowest and fastest a group may walk: slower still and it would hardly leave its post; faster than the
    /// squad's quickest walk and nobody could step out of its way.
    /// </summary>
    public const float SlowestSpeed = 0.05f, FastestSpeed = 7f;
}

/// <summary>
/// Where things stand on one level's battlefield, read from its layout file (Layouts/levelN.csv): the walkable field
/// and its colours, the squad's start, rocks, fences, enemy groups, boxes and the boss arena at the world origin,
/// where the boss is cloned. The fight lies behind the arena, so the boss comes in ahead of the squad, in view.
/// </summary>
public sealed class LevelLayout
{
    public const string Folder = "Layouts";
    /// <summary>No battlefield reaches farther from the origin than this, nor is any size larger.</summary>
    private const float Far = 1000f;
    private const int MostInGroup = 50;
    private static readonly Color DefaultSky = new(0.55f, 0.75f, 0.95f, 1f);

    public string File { get; private init; } = "";
    public Vector3 FieldCentre { get; private init; }
    public Vector2 FieldSize { get; private init; }
    public Paint Ground { get; private init; }
    public float PathX { get; private init; }
    public float PathWidth { get; private init; }
    public Paint Path { get; private init; }
    public Paint Edge { get; private init; }
    public Color Sky { get; private init; }
    public Vector3 SquadStart { get; private init; }
    /// <summary>The fewest members the squad starts with, whatever the squad level it brings.</summary>
    public int StartMembers { get; private init; }
    public IReadOnlyList<RockPost> Rocks { get; private init; } = [];
    public IReadOnlyList<FencePost> Fences { get; private init; } = [];
    public IReadOnlyList<EnemyGroup> Enemies { get; private init; } = [];
    public IReadOnlyList<Vector3> Boxes { get; private init; } = [];
    /// <summary>The object level of each object the board starts with besides the free one (the 'board' lines).</summary>
    public IReadOnlyList<int> StartObjects { get; private init; } = [];
    public float ArenaRadius { get; private init; }
    public Paint Arena { get; private init; }
    public BossDesign Boss { get; private init; }

    public int EnemyCount => Enemies.Sum(g => g.Count);

    public static string PathOf(string folder, int level) => System.IO.Path.Combine(folder, $"level{level}.csv");

    /// <summary>The layouts shipped beside the game.</summary>
    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Levels", Folder);

    /// <summary>
    /// Reads and checks one layout. A file that cannot be read, a line of an unknown kind, a bad value, a thing
    /// placed off the field or a squad, enemy, box or boss standing in an obstacle throws <see cref="LevelTableException"/> naming the file, the line and the column.
    /// </summary>
    public static LevelLayout Load(string path)
    {
        var table = LevelTable.Read(path, "the level layout");
        LevelTableRow? ground = null, path_ = null, edge = null, sky = null, squad = null, arena = null;
        var rocks = new List<LevelTableRow>();
        var fences = new List<LevelTableRow>();
        var enemies = new List<LevelTableRow>();
        var boxes = new List<LevelTableRow>();
        var board = new List<LevelTableRow>();
        foreach (var row in table.Rows)
        {
            string kind = row.Text("kind");
            if (kind.StartsWith('#')) continue; // a designer's note
            switch (kind)
            {
                case "ground": Once(ref ground, row); break;
                case "path": Once(ref path_, row); break;
                case "edge": Once(ref edge, row); break;
                case "sky": Once(ref sky, row); break;
                case "squad": Once(ref squad, row); break;
                case "arena": Once(ref arena, row); break;
                case "rock": rocks.Add(row); break;
                case "fence": fences.Add(row); break;
                case "enemies": enemies.Add(row); break;
                case "box": boxes.Add(row); break;
                case "board": board.Add(row); break;
                default: throw row.Error("kind", $"unknown kind '{kind}' (ground, path, edge, sky, squad, arena, rock, fence, enemies, box, board)");
            }
        }
        var g = ground ?? throw Missing(table, "ground");
        var s = squad ?? throw Missing(table, "squad");
        var a = arena ?? throw Missing(table, "arena");
        if (enemies.Count == 0) throw Missing(table, "enemies");

        var centre = At(g);
        var size = new Vector2(Positive(g, "width"), Positive(g, "depth"));
        var field = new Field(centre, size);

        if (a.Float("x", -Far, Far) != 0f) throw a.Error("x", "the arena stands at the world origin, where the boss comes in");
        if (a.Float("z", -Far, Far) != 0f) throw a.Error("z", "the arena stands at the world origin, where the boss comes in");
        float radius = Positive(a, "range");
        field.Check(a, Vector3.Zero, radius);

        var start = At(s);
        field.Check(s, start, 0f);
        Behind(s, start, radius);

        var layout = new LevelLayout
        {
            File = table.File,
            FieldCentre = centre,
            FieldSize = size,
            Ground = PaintOf(g),
            PathX = path_?.FloatOr("x", 0f, -Far, Far) ?? 0f,
            PathWidth = path_ is null ? 0f : Positive(path_, "width"),
            Path = path_ is null ? default : PaintOf(path_),
            Edge = edge is null ? PaintOf(g) : PaintOf(edge),
            Sky = sky is null ? DefaultSky : Colour(sky, "colour"),
            SquadStart = start,
            StartMembers = s.IntOr("count", 1, 1, SquadBuilder.MostMembers),
            Rocks = [.. rocks.Select(r => Rock(r, field))],
            Fences = [.. fences.Select(f => Fence(f, field))],
            Enemies = [.. enemies.Select(e => Group(e, field, radius))],
            Boxes = [.. boxes.Select(b => { var p = At(b); field.Check(b, p, 0f); Behind(b, p, radius); return p; })],
            StartObjects = [.. board.SelectMany(StartObjectsOf)],
            ArenaRadius = radius,
            Arena = PaintOf(a),
            Boss = Design(a),
        };
        WalkableGround.CheckStanding(layout, s, a, enemies, boxes);
        return layout;
    }

    private readonly record struct Field(Vector3 Centre, Vector2 Size)
    {
        /// <summary>Refuses a point (or a circle about it) that does not lie on the walkable field.</summary>
        public void Check(LevelTableRow row, Vector3 at, float reach)
        {
            if (MathF.Abs(at.X - Centre.X) + reach > Size.X / 2f) throw row.Error("x", "lies off the walkable field");
            if (MathF.Abs(at.Z - Centre.Z) + reach > Size.Y / 2f) throw row.Error("z", "lies off the walkable field");
        }
    }

    /// <summary>The fight stays behind the arena, so the boss comes in ahead of the squad.</summary>
    private static void Behind(LevelTableRow row, Vector3 at, float arenaRadius)
    {
        if (at.Z > -arenaRadius) throw row.Error("z", $"must lie behind the boss arena (z below {-arenaRadius})");
    }

    private static void Once(ref LevelTableRow? slot, LevelTableRow row)
    {
        if (slot is not null) throw row.Error("kind", $"a second '{row.Text("kind")}' line (the first is line {slot.Line})");
        slot = row;
    }

    private static LevelTableException Missing(LevelTable table, string kind) =>
        new($"{table.File}: the layout has no '{kind}' line.");

    private static Vector3 At(LevelTableRow row) => new(row.Float("x", -Far, Far), 0f, row.Float("z", -Far, Far));

    private static float Positive(LevelTableRow row, string column)
    {
        float v = row.Float(column, 0f, Far);
        if (!(v > 0f)) throw row.Error(column, $"must be above 0, found {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static RockPost Rock(LevelTableRow row, Field field)
    {
        var centre = At(row);
        var size = new Vector3(Positive(row, "width"), Positive(row, "height"), Positive(row, "depth"));
        field.Check(row, centre, 0f);
        return new RockPost(centre, size, PaintOf(row));
    }

    private static FencePost Fence(LevelTableRow row, Field field)
    {
        var centre = At(row);
        field.Check(row, centre, 0f);
        return new FencePost(centre, new Vector2(Positive(row, "width"), Positive(row, "depth")), Positive(row, "height"), PaintOf(row));
    }

    private static EnemyGroup Group(LevelTableRow row, Field field, float arenaRadius)
    {
        var centre = At(row);
        int count = row.Int("count", 1, MostInGroup);
        float spread = row.FloatOr("width", 0f, 0f, Far);
        field.Check(row, centre, spread / 2f);
        Behind(row, centre + new Vector3(0f, 0f, spread / 2f), arenaRadius);
        return new EnemyGroup(centre, count, spread, Positive(row, "range"), row.Line,
            Optional(row, "awake", EnemyGroup.DefaultAwakeRange, 1f, 100f), Optional(row, "damage", 1f, 0f, 100f),
            Optional(row, "speed", EnemyGroup.DefaultSpeed, EnemyGroup.SlowestSpeed, EnemyGroup.FastestSpeed));
    }

    /// <summary>A column older layouts may not have: its value where the header has it and the cell is filled.</summary>
    private static float Optional(LevelTableRow row, string column, float fallback, float min, float max) =>
        row.HasColumn(column) ? row.FloatOr(column, fallback, min, max) : fallback;

    /// <summary>A 'board' line: count objects (1 when blank) of the object level in its 'level' column.</summary>
    private static IEnumerable<int> StartObjectsOf(LevelTableRow row)
    {
        int level = row.Int("level", 0, BoardBuilder.ObjectLevels - 1);
        int count = row.IntOr("count", 1, 1, MostInGroup);
        return Enumerable.Repeat(level, count);
    }

    private static BossDesign Design(LevelTableRow row) => row.Text("boss") switch
    {
        "manager" => BossDesign.Manager,
        "split" => BossDesign.Split,
        var other => throw row.Error("boss", $"expected 'manager' or 'split', found '{other}'"),
    };

    private static Paint PaintOf(LevelTableRow row) => new(Colour(row, "colour"), Colour(row, "shade"));

    /// <summary>A colour written as #RRGGBB.</summary>
    private static Color Colour(LevelTableRow row, string column)
    {
        string text = row.Text(column);
        if (text.Length != 7 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw row.Error(column, $"expected a colour as #RRGGBB, found '{text}'");
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>Where the enemies of a group stand: one at its centre, more on a ring of the group's spread.</summary>
    public static IEnumerable<Vector3> Posts(EnemyGroup group)
    {
        if (group.Count == 1 || group.Spread <= 0f)
        {
            for (int n = 0; n < group.Count; n++) yield return group.Centre;
            yield break;
        }
        float radius = group.Spread / 2f;
        for (int n = 0; n < group.Count; n++)
        {
            float angle = MathF.Tau * n / group.Count;
            yield return group.Centre + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
        }
    }
}
