using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Level 0's battlefield in the real window: at the start, in a fight and with the boss. The fight and the boss are
/// staged by granting the squad experience and steering it with scripted input; the screenshots are kept for people.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattlefieldWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Stick = new(270f, 640f);

    private Screenshot RunLevel0(string name, int frames, Action<SceneRuntime, ScriptedInput, int>? afterFrame = null) =>
        LevelWindowRun.Run(output, name, frames, afterFrame).Shot;

    private static PlayerManager Squad(SceneRuntime rt) => rt.FindComponents<PlayerManager>()[0];

    /// <summary>Whether the workshop and its buy button are folded away, as they must be once the squad has walked on.</summary>
    private static bool WorkshopFolded(SceneRuntime rt) =>
        !rt.RootNodes.Single(n => n.Name == "Workshop").ActiveSelf &&
        !rt.RootNodes.Single(n => n.Name == "Interface").FindChild("Workshop panel")!.ActiveSelf;

    /// <summary>Raises the squad by whole levels, as defeated enemies would.</summary>
    private static void LevelUp(SceneRuntime rt, int levels)
    {
        var squad = Squad(rt);
        for (int i = 0; i < levels; i++) squad.GainExp(squad.requiredExp[squad.playerLevel] + 1);
    }

    private static int Count(Screenshot shot, Func<(byte R, byte G, byte B, byte A), bool> match, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < shot.Width; x++)
                if (match(shot[x, y])) n++;
        return n;
    }

    // Rows of the screenshot (top row first) that show the battlefield: below the bars, above the board.
    private const int FieldTop = 110, FieldBottom = 540;
    // Rows just under the squad's bars, where the far end of the field shows; and the lowest row of the workshop's button.
    private const int BarsBottom = 64, WorkshopBottom = 262;

    [SkippableFact]
    public void At_the_start_the_squad_stands_above_the_board_with_the_field_and_its_enemies_ahead()
    {
        WindowTestSupport.RequireDisplay();
        var shot = RunLevel0("level0-battlefield-start", 30);
        // Grass fills the field; the first enemies' red shows at its far end, under the bars, out of the squad's aim,
        // and none stands in the open ground between the workshop and the board.
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 70 && p.B < 70;
        Assert.True(Count(shot, p => p.G > p.R + 20 && p.G > p.B + 20, FieldTop, FieldBottom) > 40_000);
        Assert.True(Count(shot, Red, BarsBottom, FieldTop) > 50);
        Assert.Equal(0, Count(shot, Red, WorkshopBottom, FieldBottom));
    }

    [SkippableFact]
    public void In_a_fight_shots_fly_and_damage_numbers_rise()
    {
        WindowTestSupport.RequireDisplay();
        bool folded = false;
        var shot = RunLevel0("level0-battlefield-fight", 150, (rt, input, f) =>
        {
            if (f == 149) folded = WorkshopFolded(rt);
            if (f == 1) LevelUp(rt, 2);
            if (f == 2) input.Press(Stick);
            if (f == 3) input.Move(Stick + new Vector2(0f, 60f));
            if (f == 70) input.Release();
        });
        Assert.True(Count(shot, p => p.R > 200 && p.G < 110 && p.B < 100, FieldTop, FieldBottom) > 30);
        Assert.True(folded, "the workshop still stands over the fight");
    }

    [SkippableFact]
    public void At_the_level_cap_the_boss_walks_in()
    {
        WindowTestSupport.RequireDisplay();
        bool folded = false;
        var shot = RunLevel0("level0-battlefield-boss", 200, (rt, input, f) =>
        {
            if (f == 199) folded = WorkshopFolded(rt);
            if (f == 1)
            {
                LevelUp(rt, 3);
                // The nearer enemies are out of the way, so the squad turns on the boss.
                foreach (var enemy in Squad(rt).enemies.Take(4)) rt.Destroy(enemy);
            }
            if (f == 2) input.Press(Stick);
            if (f == 3) input.Move(Stick + new Vector2(0f, 60f));
            if (f == 60) input.Release();
        });
        // The boss's purple armour is in view.
        Assert.True(Count(shot, p => p.R is > 60 and < 140 && p.G < 70 && p.B > 90, FieldTop, FieldBottom) > 300);
        Assert.True(folded, "the workshop still stands over the boss fight");
    }
}
