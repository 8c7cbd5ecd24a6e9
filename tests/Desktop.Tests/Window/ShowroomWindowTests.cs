using JigsawSquad.Game;
using JigsawSquad.Game.Showroom;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShowroomWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_showroom_draws_every_model_in_view_without_errors_and_its_interface_on_screen()
    {
        WindowTestSupport.RequireDisplay();
        SceneRuntime? runtime = null;
        var (shot, result) = WindowScenes.Render(ShowroomScene.Definition.Build, "showroom", frames: 30, before: rt => runtime = rt);

        var renderers = runtime!.FindComponents<MeshRenderer>().Where(r => r.Enabled && r.Visible).ToList();
        var elements = runtime.FindComponents<RectTransform>().Count;
        output.WriteLine($"{renderers.Count} visible mesh renderers, {result.LastFrame.MeshCount} drawn; {result.LastFrame.ElementCount} of {elements} interface nodes drew something; {result.LastFrame.ParticleCount} particles");
        foreach (var e in runtime.Log.Entries) output.WriteLine($"{e.Level}: {e.Text}");

        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(renderers.Count > 100, "the showroom is full of models");
        // Every model stands in front of the camera, so nothing may be culled away.
        Assert.Equal(renderers.Count, result.LastFrame.MeshCount);
        Assert.True(result.LastFrame.ElementCount >= 20);
        // The title bar's text is white on the dark bar at the top.
        Assert.True(PixelBlob.Find(shot, PixelBlob.White, 0, 0, shot.Width, 70).Count > 200);
        var colours = new HashSet<int>();
        for (int y = 0; y < shot.Height; y += 3)
            for (int x = 0; x < shot.Width; x += 3)
            {
                var (r, g, b, _) = shot[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        // A lit, shaded scene has hundreds of distinct colours; a frame that failed to draw has a handful.
        Assert.True(colours.Count > 600, $"{colours.Count} colours");
    }
}
