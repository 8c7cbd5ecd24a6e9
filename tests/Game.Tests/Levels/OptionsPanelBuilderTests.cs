/*
 * Builds a one-scene game holding a game manager, a canvas with a top bar, a music source and the
 * panel made by OptionsPanelBuilder, then works it by taps as a player would. The nested Level
 * class does the setup, and its Start hands back a scene that has already run one frame. The test
 * opens the panel, flips the switches and resumes, checking the clock, the sound and the look of
 * the switches at each stage. It ends with a second start on the same preferences, to show that
 * the choices were stored.
 */
using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class OptionsPanelBuilderTests
{
    private sealed class Level
    {
        public HeadlessDriver Driver = null!;
        public Options Options = null!;
        public SceneNode TopBar = null!;

        public static Level Start(PrefsStore? prefs = null)
        {
            // Created before the driver because the scene callback below captures it and fills
            // TopBar and Options while the scene is being built.
            var l = new Level();
            l.Driver = new HeadlessDriver([new SceneDefinition("level", r =>
            {
                OneSceneRuntime.AddGameManager(r);
                var canvas = r.CreateNode("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>();
                l.TopBar = InterfaceNodes.Rect(canvas, "Top bar", RectPlacement.Stretched(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 70f), Vector2.Zero, new Vector2(0.5f, 1f)));
                var button = InterfaceNodes.Rect(l.TopBar, "Options", RectPlacement.Anchored(new Vector2(1f, 0.5f), new Vector2(52f, 52f), new Vector2(-34f, 0f)));
                var music = r.CreateNode("Music").AddComponent<AudioSource>();
                l.Options = OptionsPanelBuilder.Build(r, canvas, button, music);
            })], prefs);
            l.Driver.Load(0);
            l.Driver.Step();
            return l;
        }

        /// <summary>Taps the centre of an interface element, through the pointer routing.</summary>
        public void Tap(SceneNode element)
        {
            // WorldRect gives the lower corner and the size, so the centre is min + size / 2: a
            // corner at (10, 20) with size (52, 52) is tapped at (36, 46).
            var (min, size) = element.GetComponent<RectTransform>()!.WorldRect();
            Driver.Tap(min + size / 2f);
        }
    }

    [Fact]
    public void The_top_bar_button_pauses_the_game_behind_the_panel_whose_switches_work()
    {
        var l = Level.Start();
        var rt = l.Driver.Runtime;
        var options = l.Options;
        Assert.False(options.optionPanel.ActiveSelf);
        // Kept from before any tap, because the off position is checked as its mirror image: the
        // same place with X negated.
        var knob = options.soundHandle.LocalPosition;
        Assert.True(knob.X > 0f, "switches are drawn on, knob to the right");
        Assert.Equal(OptionsPanelBuilder.SwitchOnColor, options.soundToggle.GetComponent<Image>()!.Color);

        l.Tap(l.TopBar.FindChild("Options")!);
        Assert.True(options.optionPanel.ActiveInHierarchy);
        Assert.Equal(0f, rt.Clock.TimeScale);

        l.Tap(options.soundToggle);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        Assert.Equal(knob with { X = -knob.X }, options.soundHandle.LocalPosition);
        l.Tap(options.musicToggle);
        Assert.Equal(0f, options.musicSource.Volume);
        l.Tap(options.vibrationToggle);
        Assert.True(GameManager.Instance.vibrationPause);

        var resume = options.optionPanel.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "Resume button").Node;
        l.Tap(resume);
        Assert.False(options.optionPanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);

        // The next load of a level shows what was switched off.
        var again = Level.Start(rt.Prefs);
        // This level has its own driver and scene and shares only the preferences, so switches
        // that are off here can only have been read back from them.
        Assert.Equal(knob with { X = -knob.X }, again.Options.vibrationHandle.LocalPosition);
        Assert.Equal(Color.White, again.Options.musicToggle.GetComponent<Image>()!.Color);
        Assert.Equal(0f, again.Driver.Runtime.Audio.MasterVolume);
    }
}
