using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class OptionsPanelBuilderTests
{
    private static (SceneRuntime Runtime, Options Options, SceneNode TopBar) Build(PrefsStore? prefs = null)
    {
        Options options = null!;
        SceneNode topBar = null!;
        var rt = OneSceneRuntime.Load(r =>
        {
            OneSceneRuntime.AddGameManager(r);
            var canvas = r.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(540f, 960f);
            topBar = InterfaceParts.Rect(r, "Top bar", canvas, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 70f), Vector2.Zero,
                pivot: new Vector2(0.5f, 1f));
            var music = r.CreateNode("Music").AddComponent<AudioSource>();
            options = OptionsPanelBuilder.Build(r, canvas, topBar, music);
        }, prefs);
        rt.Frame(OneSceneRuntime.Frame);
        return (rt, options, topBar);
    }

    private static void Click(SceneNode node) => node.GetComponent<Button>()!.Click.Invoke();

    [Fact]
    public void The_top_bar_button_pauses_the_game_behind_the_panel_whose_switches_work()
    {
        var (rt, options, topBar) = Build();
        Assert.False(options.optionPanel.ActiveSelf);
        var knob = options.soundHandle.LocalPosition;
        Assert.True(knob.X > 0f, "switches are drawn on, knob to the right");
        Assert.Equal(OptionsPanelBuilder.SwitchOnColor, options.soundToggle.GetComponent<Image>()!.Color);

        Click(topBar.FindChild("Options button")!);
        Assert.True(options.optionPanel.ActiveInHierarchy);
        Assert.Equal(0f, rt.Clock.TimeScale);

        Click(options.soundToggle);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        Assert.Equal(knob with { X = -knob.X }, options.soundHandle.LocalPosition);
        Click(options.musicToggle);
        Assert.Equal(0f, options.musicSource.Volume);
        Click(options.vibrationToggle);
        Assert.True(GameManager.Instance.vibrationPause);

        Click(options.optionPanel.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "Resume button").Node);
        Assert.False(options.optionPanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);

        // The next load of a level shows what was switched off.
        var again = Build(rt.Prefs);
        Assert.Equal(knob with { X = -knob.X }, again.Options.vibrationHandle.LocalPosition);
        Assert.Equal(Color.White, again.Options.musicToggle.GetComponent<Image>()!.Color);
        Assert.Equal(0f, again.Runtime.Audio.MasterVolume);
    }
}
