using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Level 0 in the real window: the workshop before and after its socket group is bought (the purchase restored from a
/// saved store), and the options panel opened by Escape over the paused game. The screenshots are kept for people.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorkshopWindowTests(ITestOutputHelper output)
{
    private const int Frames = 60;

    private sealed record Run(Screenshot Shot, SceneRuntime Runtime)
    {
        public SceneNode Root(string name) => Runtime.RootNodes.Single(n => n.Name == name);

        public List<SceneNode> Sockets => Root("Workshop").FindChild("Sockets")!.Children.ToList();
    }

    private Run RunLevel0(string name, PrefsStore prefs, Action<SceneRuntime, int>? afterFrame = null)
    {
        var runtime = new SceneRuntime(SceneCatalog.Levels(), prefs, seed: 1);
        var result = WindowHost.Run(runtime, 0, new WindowSettings
        {
            Frames = Frames,
            CapturePixels = true,
            Audio = false,
            Title = name,
            AfterFrame = f => afterFrame?.Invoke(runtime, f),
        }, new HostLog());
        Assert.True(result.Error is null, result.Error);
        WindowTestSupport.Save(result.Pixels!, name + ".png");
        output.WriteLine($"screenshot: {Path.Combine(WindowTestSupport.ScreenshotFolder(), name + ".png")}");
        foreach (var e in runtime.Log.Entries) output.WriteLine($"{e.Level}: {e.Text}");
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        return new Run(result.Pixels!, runtime);
    }

    private static bool IsSocketBlue((byte R, byte G, byte B, byte A) p) => p.R < 110 && p.G is > 80 and < 160 && p.B > 150;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_socket_group_shows_locked_under_its_buy_button_until_a_saved_purchase_opens_it(bool bought)
    {
        WindowTestSupport.RequireDisplay();
        string path = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs");
        try
        {
            if (bought)
            {
                // Saved to disk as an earlier session would have, then read back by the store the game runs on.
                using var earlier = new PrefsStore(path);
                earlier.SetInt(PrefsKeys.SocketButton(0, new WorkshopLayout().socketPrice), 1);
            }
            using var prefs = new PrefsStore(path);
            var run = RunLevel0(bought ? "level0-workshop-bought" : "level0-workshop-locked", prefs);

            var buyButton = run.Root("Interface").FindChild("Workshop panel")!.FindChild("Socket buy button")!;
            Assert.Equal(!bought, buyButton.ActiveSelf);
            // Around each socket's place: its blue pad once bought; while locked, only the button's plate and caption.
            var (min, size) = buyButton.GetComponent<RectTransform>()!.WorldRect();
            foreach (var socket in run.Sockets)
            {
                Vector3 at = run.Runtime.MainCamera!.WorldToScreenPoint(socket.Position);
                int blue = 0, dark = 0, all = 0;
                for (int y = (int)at.Y - 14; y <= (int)at.Y + 14; y++)
                    for (int x = (int)at.X - 14; x <= (int)at.X + 14; x++, all++)
                    {
                        var p = run.Shot[x, run.Shot.Height - 1 - y];
                        if (IsSocketBlue(p)) blue++;
                        // The plate, or its caption's letters over it.
                        if ((p.R < 60 && p.G < 70 && p.B < 90) || (p.R > 200 && p.G > 200 && p.B > 200)) dark++;
                    }
                output.WriteLine($"{socket.Name}: {blue} socket-blue and {dark} plate or caption pixels of {all}");
                if (bought) Assert.True(blue > all * 0.9, $"{socket.Name}: {blue} of {all} pixels show its pad");
                else Assert.True(blue == 0 && dark > all / 3, $"{socket.Name}: {blue} socket-blue and {dark} plate or caption pixels of {all}");
                Assert.InRange(at.Y, min.Y, min.Y + size.Y);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void Escape_opens_the_options_panel_over_the_paused_level()
    {
        WindowTestSupport.RequireDisplay();
        var keys = new ScriptedInput();
        const int pressAfter = 20;
        float pausedAt = float.NaN;
        var run = RunLevel0("level0-options-open", PrefsStore.InMemory(), (runtime, frame) =>
        {
            // From here the host samples this source instead of the keyboard; its next frame sees Escape go down.
            if (frame == pressAfter)
            {
                runtime.Input.Source = keys;
                keys.PressKey(Key.Escape);
            }
            if (frame == pressAfter + 1) pausedAt = runtime.Clock.Time;
        });

        var options = run.Runtime.FindComponents<Options>().Single();
        Assert.True(options.optionPanel.ActiveInHierarchy);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.Equal(pausedAt, run.Runtime.Clock.Time);

        // The panel's box in the middle of the screen, and the level dimmed all round it.
        var (r, g, b, _) = run.Shot[run.Shot.Width / 2, run.Shot.Height / 2 + 40];
        Assert.True(r < 70 && g < 80 && b < 100 && b > r, $"centre shows ({r}, {g}, {b})");
        var sky = run.Shot[12, run.Shot.Height * 2 / 5];
        Assert.True(sky.B < 140, $"the sky beside the panel is not dimmed: {sky}");
    }
}
