/*
 * Checks how level layout files are read, refused and turned into playable levels. The parsing
 * tests start from one small valid layout, spoil or add a line, write it to a temporary file and
 * load it, expecting either the parsed values or an exception whose message points at the fault.
 * The building tests copy the shipped layouts to a temporary folder, alter one of them and build
 * the scenes from there, in some cases also running level 0 to see the effect. The last test runs
 * the shipped levels unaltered. Line numbers in expected messages count from 1 and include the
 * header and the note, so reordering the sample layout shifts them.
 */
using System.Numerics;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The layout files: the shipped ones build their levels, a bad one is refused naming file, line and column.</summary>
public class LevelLayoutTests
{
    /// <summary>
    /// These eleven columns are the base form. Tests append ',level' or ',level,awake,damage,speed'
    /// for the optional ones, and cells are matched to columns by position.
    /// </summary>
    private const string Header = "kind,x,z,width,depth,height,count,range,colour,shade,boss";

    /// <summary>A small layout that is good as it stands; each case below spoils one line of it.</summary>
    private static readonly string[] Good =
    [
        Header,
        "# a note for the designer",
        "ground,0,-20,16,56,,,,#6CA052,#5C8E46,",
        "path,0,,3,,,,,#AA8C60,#967A54,",
        "squad,0,-44,,,,2,,,,",
        "arena,0,0,,,,,4,#B4A078,#9A8660,split",
        "rock,-6,-30,2,1.5,1,,,#808086,#686870,",
        "fence,5,-25,4,0.2,0.7,,,#8C6038,#684628,",
        "enemies,1,-30,,,,1,3.5,,,",
        "enemies,-3,-15,2,,,3,3,,,",
        "box,2,-40,,,,,,,,",
    ];

    /// <summary>
    /// The layout is fully loaded before the temporary file is disposed, and the file is disposed
    /// as well when loading throws, as the refusal tests expect it to.
    /// </summary>
    private static LevelLayout Read(IEnumerable<string> lines)
    {
        using var file = TempFile.WithText(string.Join("\n", lines) + "\n");
        return LevelLayout.Load(file.Path);
    }

    private static string[] With(int line, string text) => [.. Good.Select((l, i) => i == line - 1 ? text : l)];

    [Fact]
    public void A_good_layout_reads_every_kind_of_line()
    {
        var layout = Read(Good);
        Assert.Equal(new Vector3(0f, 0f, -20f), layout.FieldCentre);
        // With the centre at z = -20, a size of 16 by 56 spans x from -8 to 8 and z from -48 to 8.
        // That is why a squad at z = -60 and a rock at x = 12 are refused below.
        Assert.Equal(new Vector2(16f, 56f), layout.FieldSize);
        Assert.Equal(Color.FromBytes(0x6C, 0xA0, 0x52), layout.Ground.Colour);
        Assert.Equal(3f, layout.PathWidth);
        Assert.Equal((new Vector3(0f, 0f, -44f), 2), (layout.SquadStart, layout.StartMembers));
        Assert.Equal((4f, BossDesign.Split), (layout.ArenaRadius, layout.Boss));
        // The file gives width, depth, height as 2, 1.5, 1, while the size vector holds height in
        // its y, hence (2, 1, 1.5).
        Assert.Equal(new Vector3(2f, 1f, 1.5f), Assert.Single(layout.Rocks).Size);
        Assert.Equal(new Vector2(4f, 0.2f), Assert.Single(layout.Fences).Size);
        // The count adds up the members of the groups, 1 + 3, and not the number of enemies lines.
        Assert.Equal(4, layout.EnemyCount);
        Assert.Equal([3.5f, 3f], layout.Enemies.Select(g => g.PatrolRange));
        Assert.Equal([new Vector3(2f, 0f, -40f)], layout.Boxes);
        // A group stands on a ring of its spread around its centre.
        var ring = LevelLayout.Posts(layout.Enemies[1]).ToList();
        // The group's width of 2 is the ring's diameter, so each of its three posts stands 1 from
        // the centre.
        Assert.Equal(3, ring.Count);
        Assert.All(ring, p => Assert.Equal(1f, Vector3.Distance(p, layout.Enemies[1].Centre), 3));
    }

    [Theory]
    [InlineData(3, "ground,0,-20,16,nope,,,,#6CA052,#5C8E46,", "line 3, column 'depth'")]
    [InlineData(3, "ground,0,-20,16,0,,,,#6CA052,#5C8E46,", "line 3, column 'depth'")]
    [InlineData(3, "ground,0,-20,16,56,,,,green,#5C8E46,", "line 3, column 'colour'")]
    [InlineData(5, "squad,0,-60,,,,,,,,", "line 5, column 'z'")]               // off the field
    [InlineData(6, "arena,0,3,,,,,4,#B4A078,#9A8660,split", "line 6, column 'z'")] // the boss comes in at the origin
    [InlineData(6, "arena,0,0,,,,,4,#B4A078,#9A8660,giant", "line 6, column 'boss'")]
    [InlineData(7, "rock,12,-30,2,1.5,1,,,#808086,#686870,", "line 7, column 'x'")]
    [InlineData(9, "enemies,1,-2,,,,1,3.5,,,", "line 9, column 'z'")]         // in the arena, not behind it
    [InlineData(9, "enemies,1,-30,,,,0,3.5,,,", "line 9, column 'count'")]
    [InlineData(9, "enemies,1,-30,,,,1,,,,", "line 9, column 'range'")]
    [InlineData(11, "tree,2,-40,,,,,,,,", "line 11, column 'kind'")]
    [InlineData(11, "squad,0,-40,,,,,,,,", "line 11, column 'kind'")]          // a second start
    [InlineData(5, "squad,-6,-30,,,,2,,,,", "line 5, column 'x': the squad's start at (-6, -30) lies off the walkable ground")] // in the rock
    [InlineData(9, "enemies,5,-25,,,,1,3.5,,,", "line 9, column 'x': an enemy at (5, -25) lies off the walkable ground")]   // in the fence
    [InlineData(9, "enemies,-1.4,-4.2,,,,1,3.5,,,", "line 9, column 'x': an enemy at (-1.4, -4.2)")]                        // in an arena pillar
    [InlineData(10, "enemies,-6,-28.5,2,,,2,3,,,", "line 10, column 'x': an enemy at (-6, -29.5)")]                         // one of its ring in the rock
    [InlineData(11, "box,-6.5,-30.5,,,,,,,,", "line 11, column 'x': the box at (-6.5, -30.5)")]                             // in the rock
    [InlineData(7, "rock,0.5,-1,2,1.5,1,,,#808086,#686870,", "line 6, column 'range': the boss")]                           // on the arena
    [InlineData(6, "arena,0,0,,,,,0.3,#B4A078,#9A8660,split", "line 6, column 'range': the boss")]                          // pillars close in
    public void A_bad_line_is_refused_naming_the_file_its_line_and_column(int line, string text, string expected)
    {
        var e = Assert.Throws<LevelTableException>(() => Read(With(line, text)));
        Assert.Contains(expected, e.Message);
        // The temporary file's full name is not known in advance, so a fixed fragment of it stands
        // for the path.
        Assert.Contains("jigsawsquad-", e.Message);
    }

    /// <summary>
    /// The last three values are the awake range, damage factor and speed expected; 9, 1 and 2.2
    /// apply where the column is missing or its cell is blank. A damage of 0 is a real value and
    /// must not fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(false, "enemies,1,-30,,,,1,3.5,,,", 9f, 1f, 2.2f)]               // a layout without the columns
    [InlineData(true, "enemies,1,-30,,,,1,3.5,,,,,,,", 9f, 1f, 2.2f)]            // left empty
    [InlineData(true, "enemies,1,-30,,,,1,3.5,,,,,20,2.5,", 20f, 2.5f, 2.2f)]
    [InlineData(true, "enemies,1,-30,,,,1,3.5,,,,,,0,", 9f, 0f, 2.2f)]            // a group that holds its fire
    [InlineData(true, "enemies,1,-30,,,,1,3.5,,,,,100,,0.4", 100f, 1f, 0.4f)]     // a slow walker awake from afar
    [InlineData(true, "enemies,1,-30,,,,1,3.5,,,,,,,7", 9f, 1f, 7f)]
    public void An_enemies_line_may_set_its_awake_range_damage_factor_and_speed(bool columns, string line, float awake, float damage, float speed)
    {
        // The prefix 'enemies,1,' matches only the first group, as the second starts with
        // 'enemies,-3,'. The other lines keep their eleven cells under the longer header, so a
        // line may end before the optional columns.
        string[] lines = [columns ? Header + ",level,awake,damage,speed" : Header, .. Good.Skip(1).Select(l => l.StartsWith("enemies,1,", StringComparison.Ordinal) ? line : l)];
        var layout = Read(lines);
        Assert.Equal((awake, damage, speed), (layout.Enemies[0].AwakeRange, layout.Enemies[0].DamageFactor, layout.Enemies[0].Speed));
        // The second group keeps its defaults, which shows that the settings belong to one line
        // and do not carry over to the next.
        Assert.Equal((9f, 2.2f), (layout.Enemies[1].AwakeRange, layout.Enemies[1].Speed));
    }

    /// <summary>
    /// Together with the accepted cases above, these bracket the speed: 0.4 and 7 pass, 0.04 and
    /// 7.5 do not. NaN needs its own case because it parses as a float and every ordered comparison
    /// with it is false, so a check written as 'below the minimum or above the maximum' would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,0.5,,", "line 9, column 'awake'")]     // nearer than any member can stand
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,far,,", "line 9, column 'awake'")]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,-1,", "line 9, column 'damage'")]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,0", "line 9, column 'speed'")]        // an enemy that never walks its patrol
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,0.04", "line 9, column 'speed'")]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,-2", "line 9, column 'speed'")]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,7.5", "line 9, column 'speed'")]      // faster than the squad can step away
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,slow", "line 9, column 'speed'")]
    [InlineData("enemies,1,-30,,,,1,3.5,,,,,,,NaN", "line 9, column 'speed'")]
    public void A_bad_awake_range_damage_factor_or_speed_is_refused_naming_its_line_and_column(string line, string expected)
    {
        string[] lines = [Header + ",level,awake,damage,speed", .. Good.Skip(1).Select(l => l.StartsWith("enemies,1,", StringComparison.Ordinal) ? line : l)];
        var e = Assert.Throws<LevelTableException>(() => Read(lines));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("squad")]
    [InlineData("arena")]
    [InlineData("enemies")]
    public void A_layout_without_a_needed_kind_of_line_is_refused(string kind)
    {
        // Every line of the kind is dropped, both groups in the case of enemies; the comma makes
        // the prefix match the whole kind.
        var e = Assert.Throws<LevelTableException>(() => Read(Good.Where(l => !l.StartsWith(kind + ",", StringComparison.Ordinal))));
        Assert.Contains($"no '{kind}' line", e.Message);
    }

    [Fact]
    public void A_missing_layout_names_its_path()
    {
        // The folder is never created, so the first layout looked for, level 0's, is already
        // missing.
        string folder = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}");
        var e = Assert.Throws<LevelTableException>(() => LevelScenes.All(LevelTuning.DefaultPath, folder));
        Assert.Contains(LevelLayout.PathOf(folder, 0), e.Message);
    }

    [Fact]
    public void A_layout_whose_enemies_disagree_with_the_table_is_refused_naming_both()
    {
        string folder = Directory.CreateTempSubdirectory("jigsawsquad-layouts-").FullName;
        try
        {
            for (int level = 0; level < ShippedLevels.Count; level++)
                File.Copy(LevelLayout.PathOf(LevelLayout.DefaultFolder, level), LevelLayout.PathOf(folder, level));
            string third = LevelLayout.PathOf(folder, 2);
            var lines = File.ReadAllLines(third).ToList();
            // Dropping one group leaves the file valid in itself but short of the table's enemy
            // count. The level must keep another enemies line, or the refusal would be about a
            // missing kind instead.
            lines.RemoveAt(lines.FindLastIndex(l => l.StartsWith("enemies,", StringComparison.Ordinal)));
            File.WriteAllLines(third, lines);
            var e = Assert.Throws<LevelTableException>(() => LevelScenes.All(LevelTuning.DefaultPath, folder));
            Assert.Contains("level2.csv", e.Message);
            Assert.Contains("levels.csv", e.Message);
            Assert.Contains("enemyCount", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Board_lines_list_the_objects_the_board_starts_with_by_level()
    {
        // The first board line asks for two objects of level 1; the second leaves its count blank,
        // which means one, of level 3. Together they give 1, 1, 3.
        string[] lines = [Header + ",level", .. Good.Skip(1), "board,,,,,,2,,,,,1", "board,,,,,,,,,,,3"];
        Assert.Equal([1, 1, 3], Read(lines).StartObjects);
        // Without board lines the list is empty, not null.
        Assert.Empty(Read(Good).StartObjects);
    }

    /// <summary>
    /// A blank count is accepted as one, but an explicit 0 is refused, and the level has no default
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(true, "board,,,,,,1,,,,,8", "column 'level'")]   // past the top object level
    [InlineData(true, "board,,,,,,0,,,,,1", "column 'count'")]
    [InlineData(true, "board,,,,,,1,,,,,", "column 'level'")]    // no level given
    [InlineData(false, "board,,,,,,1,,,,", "column 'level'")]    // a layout without the column
    public void A_bad_board_line_is_refused_naming_its_column(bool levelColumn, string line, string expected)
    {
        string[] lines = [levelColumn ? Header + ",level" : Header, .. Good.Skip(1), line];
        var e = Assert.Throws<LevelTableException>(() => Read(lines));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Copies the shipped layouts to a temporary folder, lets <paramref name="edit"/> change level 0's, and builds the levels from them.</summary>
    private static T WithLevelZero<T>(Func<List<string>, List<string>> edit, Func<string, T> use)
    {
        string folder = Directory.CreateTempSubdirectory("jigsawsquad-layouts-").FullName;
        try
        {
            for (int level = 0; level < ShippedLevels.Count; level++)
                File.Copy(LevelLayout.PathOf(LevelLayout.DefaultFolder, level), LevelLayout.PathOf(folder, level));
            string first = LevelLayout.PathOf(folder, 0);
            File.WriteAllLines(first, edit([.. File.ReadAllLines(first)]));
            // The result is worked out before the finally block deletes the folder, so the
            // callback must finish its reading of the files and not hand back something that opens
            // them later.
            return use(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> BoardLines(List<string> lines, params string[] board)
    {
        if (!lines[0].EndsWith(",level", StringComparison.Ordinal)) lines[0] += ",level";
        // The shipped board lines go first, so the level starts with exactly the objects passed
        // in, and with none when the call passes none.
        lines.RemoveAll(l => l.StartsWith("board,", StringComparison.Ordinal));
        lines.AddRange(board);
        return lines;
    }

    [Fact]
    public void A_level_starts_with_its_board_objects_beside_the_free_one_and_a_gun_to_match()
    {
        static (int[] Levels, int Damage) Start(string folder)
        {
            var driver = new HeadlessDriver(LevelScenes.All(LevelTuning.DefaultPath, folder));
            driver.Load(0);
            driver.Run(0.5f);
            var board = driver.Runtime.FindComponents<JigsawSquad.Game.Board.SlotManager>()[0];
            // Sorted by level, so the check does not depend on which slots the start objects were
            // put into.
            int[] levels = [.. board.column.SelectMany(c => c.slot).Where(s => s!.ChildCount >= 3)
                .Select(s => s!.GetChild(2).GetComponent<JigsawSquad.Game.Board.ObjectLevelManager>()!.level).Order()];
            Assert.DoesNotContain(driver.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
            return (levels, driver.Runtime.FindComponents<JigsawSquad.Game.Combat.PlayerManager>()[0].playerDamage);
        }
        // No board lines are passed here, which leaves only the free level 0 object and gives the
        // damage to compare with.
        var plain = WithLevelZero(l => BoardLines(l), Start);
        // Two objects of level 2 and one of level 1 join the free one, hence 0, 1, 2, 2.
        var armed = WithLevelZero(l => BoardLines(l, "board,,,,,,2,,,,,2", "board,,,,,,,,,,,1"), Start);
        Assert.Equal([0], plain.Levels);
        Assert.Equal([0, 1, 2, 2], armed.Levels);
        Assert.True(armed.Damage > plain.Damage, $"a gun of {armed.Damage} with the start objects, {plain.Damage} without");
    }

    /// <summary>Gives every enemies line of level 0 the speed <paramref name="speed"/> (blank leaves the default).</summary>
    private static List<string> EnemySpeed(List<string> lines, string speed)
    {
        string[] header = lines[0].Split(',');
        int column = Array.IndexOf(header, "speed");
        // IndexOf gives -1 for a missing column, and 0 would be the kind column, so a usable index
        // is above 0.
        Assert.True(column > 0, "the shipped layouts carry a 'speed' column");
        return [.. lines.Select(l =>
        {
            if (!l.StartsWith("enemies,", StringComparison.Ordinal)) return l;
            // A line may have fewer cells than the header; it is padded with blanks first, so that
            // the index of the speed column exists.
            var cells = l.Split(',').ToList();
            while (cells.Count < header.Length) cells.Add("");
            cells[column] = speed;
            return string.Join(",", cells);
        })];
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1.2", 1.2f)]
    [InlineData("", EnemyGroup.DefaultSpeed)]
    [InlineData("4", 4f)]
    public void An_enemy_of_a_group_with_a_speed_walks_at_that_speed(string cell, float speed)
    {
        // Takes the highest speed that any living enemy of level 0 reaches in 240 frames. The
        // bounds below are relative: for a speed of 4 the peak must lie between 3.8 and 4.04.
        float fastest = WithLevelZero(l => EnemySpeed(l, cell), folder =>
        {
            var driver = new HeadlessDriver(LevelScenes.All(LevelTuning.DefaultPath, folder));
            driver.Load(0);
            var enemies = driver.Runtime.FindComponents<JigsawSquad.Game.Combat.EnemyManager>();
            Assert.NotEmpty(enemies);
            float most = 0f;
            for (int frame = 0; frame < 240; frame++)
            {
                driver.Step();
                // The list was taken once after loading, so an enemy that has died since is
                // skipped before its agent is read.
                foreach (var enemy in enemies)
                    if (enemy.Node.IsAlive()) most = MathF.Max(most, enemy.GetComponent<NavAgent>()!.Velocity.Length());
            }
            return most;
        });
        // Some enemy walks a patrol leg long enough to reach its top speed; none walks faster.
        Assert.InRange(fastest, speed * 0.95f, speed * 1.01f);
    }

    [Fact]
    public void A_board_that_starts_with_more_objects_than_slots_is_refused()
    {
        // The 18 objects come on top of the free one, which makes 19 to place; the message names
        // the 18 that the file asks for.
        var e = Assert.Throws<LevelTableException>(() =>
            WithLevelZero(l => BoardLines(l, "board,,,,,,18,,,,,0"), folder => LevelScenes.All(LevelTuning.DefaultPath, folder)));
        Assert.Contains("level0.csv", e.Message);
        Assert.Contains("18 objects", e.Message);
    }

    /// <summary>Every level of the shipped table builds from its layout and starts, headless, with its squad at the start.</summary>
    [Fact]
    public void Every_shipped_level_builds_from_its_table_and_layout()
    {
        var scenes = LevelScenes.All();
        Assert.Equal(ShippedLevels.Count, scenes.Count);
        // Sets drop duplicates, so their final sizes show how many values differ: two levels with
        // the same ground colour would leave grounds one short of the number of scenes.
        var designs = new HashSet<BossDesign>();
        var grounds = new HashSet<Color>();
        for (int level = 0; level < scenes.Count; level++)
        {
            var layout = ShippedLevels.Layout(level);
            // A new driver for each level keeps the state and log of one from reaching the next.
            var driver = new HeadlessDriver(scenes);
            driver.Load(level);
            driver.Run(0.5f);
            var rt = driver.Runtime;
            var squad = Assert.Single(rt.FindComponents<JigsawSquad.Game.Combat.PlayerManager>());
            // No input is given, so after half a second the squad must still stand exactly where
            // the layout puts it.
            Assert.Equal(layout.SquadStart, squad.Node.Position);
            // Rocks are found by node name under the battlefield, so renaming either node in the
            // builder breaks this count.
            Assert.Equal(layout.Rocks.Count, rt.RootNodes.Single(n => n.Name == "Battlefield").Children.Count(c => c.Name == "Rock"));
            Assert.Equal(layout.Sky, rt.MainCamera!.Background);
            Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
            designs.Add(layout.Boss);
            grounds.Add(layout.Ground.Colour);
        }
        // Both boss designs appear, and no two levels share a ground.
        Assert.Equal(2, designs.Count);
        Assert.Equal(scenes.Count, grounds.Count);
    }
}
