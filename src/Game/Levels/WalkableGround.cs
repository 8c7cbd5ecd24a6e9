using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The ground a layout lets its walkers use: the field less its rocks, its fences and the pillars round the boss
/// arena. The battlefield walks on it, and the layout loader checks against the same ground, so a line that stands
/// something inside an obstacle is refused before a level is built on it.
/// </summary>
internal static class WalkableGround
{
    private const int ArenaPillars = 10;
    /// <summary>How far beyond the arena's rim its pillars stand.</summary>
    private const float PillarOffset = 0.4f;
    /// <summary>The ground a pillar takes from walkers (its drawn stone is a little wider, for the eye).</summary>
    private const float PillarFootprint = 0.25f;
    /// <summary>The ground a thing placed by a layout line needs free at its point to stand there at all.</summary>
    private const float Footing = 0.1f;

    /// <summary>Where the arena's pillars stand, evenly round its rim, none on the squad's line of approach.</summary>
    public static IEnumerable<Vector3> PillarPosts(float arenaRadius)
    {
        for (int n = 0; n < ArenaPillars; n++)
        {
            float angle = MathF.Tau * (n + 0.5f) / ArenaPillars;
            yield return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (arenaRadius + PillarOffset);
        }
    }

    /// <summary>Sets the field as <paramref name="navigation"/>'s area, with the layout's obstacles on it.</summary>
    public static void Mark(NavigationWorld navigation, LevelLayout layout)
    {
        navigation.SetArea(layout.FieldCentre, layout.FieldSize);
        foreach (var rock in layout.Rocks) navigation.AddBoxObstacle(rock.Centre, new Vector2(rock.Size.X, rock.Size.Z));
        foreach (var fence in layout.Fences) navigation.AddBoxObstacle(fence.Centre, fence.Size);
        foreach (var at in PillarPosts(layout.ArenaRadius)) navigation.AddCircleObstacle(at, PillarFootprint);
    }

    /// <summary>
    /// Refuses the layout when the squad's start, an enemy's post, a box or the boss's entry at the arena's centre
    /// stands in a rock, a fence or a pillar: an enemy there is fought through a wall, a box cannot be reached, and a
    /// squad or a boss starts stuck.
    /// </summary>
    public static void CheckStanding(LevelLayout layout, LevelTableRow squad, LevelTableRow arena,
        IReadOnlyList<LevelTableRow> enemies, IReadOnlyList<LevelTableRow> boxes)
    {
        var ground = new NavigationWorld();
        Mark(ground, layout);
        if (!ground.IsWalkable(Vector3.Zero, BattlefieldBuilder.BossFooting))
            throw arena.Error("range", "the boss, coming in at the arena's centre, has no room there: a rock, a fence or "
                + "the arena's own pillars (a range too small) stand in its way");
        Stands(ground, squad, layout.SquadStart, "the squad's start");
        for (int g = 0; g < enemies.Count; g++)
            foreach (var post in LevelLayout.Posts(layout.Enemies[g]))
                Stands(ground, enemies[g], post, "an enemy");
        for (int b = 0; b < boxes.Count; b++) Stands(ground, boxes[b], layout.Boxes[b], "the box");
    }

    private static void Stands(NavigationWorld ground, LevelTableRow row, Vector3 at, string what)
    {
        if (ground.IsWalkable(at, Footing)) return;
        string x = at.X.ToString("0.##", CultureInfo.InvariantCulture), z = at.Z.ToString("0.##", CultureInfo.InvariantCulture);
        throw row.Error("x", $"{what} at ({x}, {z}) lies off the walkable ground: a rock, a fence or an arena pillar covers it");
    }
}
