using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Every shipped level in the real window, entered as a player arrives there after winning the levels before: once at
/// its start and once when its boss has come. The twelve screenshots (levelN-start.png, levelN-boss.png) are kept for
/// people to look at; the checks are what a player would notice first if a level were broken.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelTourWindowTests(ITestOutputHelper output)
{
    private static readonly IReadOnlyList<LevelTuning> Table = LevelTuning.Load(LevelTuning.DefaultPath);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var row in Table) data.Add(row.Level);
        return data;
    }

    private static LevelLayout Layout(int level) => LevelLayout.Load(LevelLayout.PathOf(LevelLayout.DefaultFolder, level));

    /// <summary>
    /// The store a win of every level before this one leaves: the squad level at the highest cap so far, this level
    /// next, and the first-play hints done (a player who has walked and fought to a boss has seen them all).
    /// </summary>
    private static PrefsStore ArrivedAt(int level, bool hintsSeen)
    {
        var prefs = PrefsStore.InMemory();
        if (hintsSeen)
            foreach (var hint in FirstPlayHints.Order) prefs.SetInt(FirstPlayHints.Key(hint), 1);
        int squadLevel = 0;
        for (int k = 0; k < level; k++) squadLevel = Math.Max(squadLevel, Table[k].MaxPlayerLevel);
        if (level > 0) prefs.SetInt(PrefsKeys.PlayerLevel, squadLevel);
        prefs.SetInt(PrefsKeys.CurrentLevel, level);
        return prefs;
    }

    private static PlayerManager Squad(SceneRuntime rt) => rt.FindComponents<PlayerManager>()[0];

    private static void ReachCap(SceneRuntime rt)
    {
        var squad = Squad(rt);
        while (squad.playerLevel < GameManager.Instance.maxPlayerLevel) squad.GainExp(squad.requiredExp[squad.playerLevel] + 1);
    }

    /// <summary>Rows of the screenshot between the top bar and the board: where the battlefield shows.</summary>
    private static (int Top, int Bottom) FieldRows(SceneRuntime rt, Screenshot shot)
    {
        var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
        var (_, _, _, barBottom) = LevelWindowRun.ScreenBox(canvas.FindChild("Top Bar")!, shot);
        var (_, boardTop, _, _) = LevelWindowRun.ScreenBox(canvas.FindChild("Board")!, shot);
        return (barBottom, boardTop);
    }

    /// <summary>
    /// How far a pixel is from showing a paint under some light: from its colour, its speckle or a blend of the two,
    /// each scaled by the brightness that fits the pixel best (sun and shadow darken or lighten a surface, not tint it).
    /// </summary>
    private static float Off(Paint paint, byte r, byte g, byte b, float darkest = 0.55f)
    {
        var p = new Vector3(r, g, b);
        float best = float.MaxValue;
        foreach (float t in (ReadOnlySpan<float>)[0f, 0.5f, 1f])
        {
            var c = Vector3.Lerp(Rgb(paint.Colour), Rgb(paint.Shade), t);
            float light = Math.Clamp(Vector3.Dot(p, c) / Vector3.Dot(c, c), darkest, 1.25f);
            var d = Vector3.Abs(p - c * light);
            best = MathF.Min(best, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }
        return best;
    }

    private static bool Shows(Paint paint, byte r, byte g, byte b, float darkest = 0.55f) => Off(paint, r, g, b, darkest) < 22f;

    private static Vector3 Rgb(Color c) => new(c.R * 255f, c.G * 255f, c.B * 255f);

    /// <summary>Where a world point is drawn, in screenshot pixels (rows from the top), and whether it is in front of the camera.</summary>
    private static (int X, int Y, bool Ahead) OnScreen(SceneRuntime rt, Screenshot shot, Vector3 world)
    {
        var p = rt.MainCamera!.WorldToScreenPoint(world);
        return ((int)p.X, shot.Height - (int)p.Y, p.Z > 0f);
    }

    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void At_its_start_each_level_shows_its_own_ground_the_squad_and_its_number(int level)
    {
        WindowTestSupport.RequireDisplay();
        var layout = Layout(level);
        var prefs = ArrivedAt(level, hintsSeen: level > 0);
        int expectedMembers = SquadBuilder.StartingMembers(layout, prefs.GetInt(PrefsKeys.PlayerLevel, 0));
        var (rt, shot) = LevelWindowRun.Run(output, $"level{level + 1}-start", 30, prefs: prefs, level: level);
        Assert.Equal(level, rt.CurrentSceneIndex);

        var (top, bottom) = FieldRows(rt, shot);
        int field = shot.Width * (bottom - top);
        // Each field pixel that shows a ground counts for the level whose ground it is nearest to: some grounds share
        // a hue and differ in shade alone.
        var grounds = Table.Select(row => Layout(row.Level).Ground).ToList();
        var shares = new int[grounds.Count];
        PixelBlob.Find(shot, (r, g, b) =>
        {
            int nearest = -1;
            float least = 22f;
            for (int k = 0; k < grounds.Count; k++)
            {
                float off = Off(grounds[k], r, g, b);
                if (off < least) (least, nearest) = (off, k);
            }
            if (nearest >= 0) shares[nearest]++;
            return false;
        }, 0, top, shot.Width, bottom);
        output.WriteLine($"field rows {top}..{bottom}; share of each level's ground: {string.Join(", ", shares.Select(n => $"{100.0 * n / field:F0}%"))}");
        // Path, rocks, fences, enemies, the squad and on the first levels the workshop stand on it; the ground is
        // still a third of the picture at least, and it is this level's own, not another's.
        Assert.True(shares[level] > field / 3, $"the level's ground covers {shares[level]} of {field} field pixels");
        for (int k = 0; k < shares.Length; k++)
            if (k != level) Assert.True(shares[level] > shares[k], $"level {k + 1}'s ground shows more than this level's own: {shares[k]} to {shares[level]}");

        var members = Squad(rt).Node.Children.Where(c => c.Name.StartsWith("Member ", StringComparison.Ordinal)).ToList();
        Assert.Equal(expectedMembers, members.Count);
        foreach (var member in members)
        {
            var (x, y, ahead) = OnScreen(rt, shot, member.Position + new Vector3(0f, 0.6f, 0f));
            Assert.True(ahead && x > 0 && x < shot.Width && y > top && y < bottom, $"{member.Name} drawn at ({x}, {y}), the field is rows {top}..{bottom}");
            // The member's body covers the ground where it stands.
            var body = PixelBlob.Find(shot, (r, g, b) => !Shows(layout.Ground, r, g, b, 0.85f) && !Shows(layout.Path, r, g, b, 0.85f), x - 8, y - 8, x + 8, y + 8);
            Assert.True(body.Count > 64, $"{member.Name} at ({x}, {y}): only {body.Count} of 256 pixels are not ground");
        }

        var label = rt.RootNodes.Single(n => n.Name == "Interface").FindChild("Top Bar")!.FindChild("Level")!.GetComponent<TextLabel>()!;
        Assert.Equal($"LEVEL {level + 1}", label.Text);
        var (lx0, ly0, lx1, ly1) = LevelWindowRun.ScreenBox(label.Node, shot);
        Assert.True(PixelBlob.Find(shot, PixelBlob.White, lx0, ly0, lx1, ly1).Count > 100, "the level number is not drawn");
    }

    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void At_the_cap_each_level_shows_its_boss_in_the_field(int level)
    {
        WindowTestSupport.RequireDisplay();
        var layout = Layout(level);
        SceneNode? boss = null;
        var (rt, shot) = LevelWindowRun.Run(output, $"level{level + 1}-boss", 45, (rt, _, f) =>
        {
            if (f == 1) ReachCap(rt);
            boss ??= Squad(rt).enemies.FirstOrDefault(e => e.IsAlive() && Bosses.IsBoss(e));
        }, prefs: ArrivedAt(level, hintsSeen: true), level: level);
        Assert.NotNull(boss);
        Assert.True(boss.IsAlive(), "the boss fell before it was seen");

        var (top, bottom) = FieldRows(rt, shot);
        var (x, y, ahead) = OnScreen(rt, shot, boss.Position + new Vector3(0f, 1f, 0f));
        output.WriteLine($"{layout.Boss} boss at {boss.Position}, drawn at ({x}, {y}); field rows {top}..{bottom}");
        Assert.True(ahead && x > 0 && x < shot.Width && y > top && y < bottom, $"the boss is drawn at ({x}, {y}), the field is rows {top}..{bottom}");
        // Its purple armour stands out around where it is drawn, on whatever ground the level has.
        var armour = PixelBlob.Find(shot, (r, g, b) => r is > 60 and < 150 && g < 70 && b > 90, x - 80, y - 120, x + 80, y + 80);
        output.WriteLine($"boss armour: {armour}");
        Assert.True(armour.Count > 800, $"boss armour near ({x}, {y}): {armour}");
        Assert.True(rt.FindComponents<BossAlert>()[0].bar!.ActiveInHierarchy, "no boss health bar");
    }
}
