using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// A squad that has walked to the far end of a level, past the boss arena, still looks out over ground: the world
/// does not stop at a straight edge with the bare sky colour above it, in a portrait window or a wide one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarEndWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(0, 540, 960)]
    [InlineData(5, 540, 960)]
    [InlineData(0, 1280, 720)]
    [InlineData(5, 1920, 1080)]
    public void At_the_far_end_the_field_shows_ground_and_no_bare_sky(int level, int width, int height)
    {
        WindowTestSupport.RequireDisplay();
        var layout = LevelLayout.Load(LevelLayout.PathOf(LevelLayout.DefaultFolder, level));
        // As far ahead as the walkable field lets the squad stand.
        float farEnd = layout.FieldCentre.Z + layout.FieldSize.Y / 2f - 1f;
        var prefs = PrefsStore.InMemory();
        foreach (var hint in FirstPlayHints.Order) prefs.SetInt(FirstPlayHints.Key(hint), 1);
        prefs.SetInt(PrefsKeys.CurrentLevel, level);
        var (rt, shot) = LevelWindowRun.Run(output, $"far-end-level{level + 1}-{width}x{height}", 20, (rt, _, _) =>
        {
            var squad = rt.FindComponents<PlayerManager>()[0];
            squad.Node.Position = new Vector3(squad.Node.Position.X, squad.Node.Position.Y, farEnd);
            squad.targetPosition = squad.Node.Position;
            rt.FindComponents<SquadCamera>()[0].Snap();
        }, width, height, prefs, level);

        var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
        var (_, _, _, barsBottom) = LevelWindowRun.ScreenBox(canvas.FindChild("Bars")!, shot);
        var (_, boardTop, _, _) = LevelWindowRun.ScreenBox(canvas.FindChild("Board")!, shot);
        var sky = layout.Sky;
        var bare = PixelBlob.Find(shot, (r, g, b) =>
            Math.Abs(r - sky.R * 255f) <= 6f && Math.Abs(g - sky.G * 255f) <= 6f && Math.Abs(b - sky.B * 255f) <= 6f,
            0, barsBottom, shot.Width, boardTop);
        int field = shot.Width * (boardTop - barsBottom);
        output.WriteLine($"field rows {barsBottom}..{boardTop}: bare sky {bare}");
        Assert.True(bare.Count < field / 200, $"{bare.Count} of {field} field pixels are the bare sky colour: {bare}");
    }
}
