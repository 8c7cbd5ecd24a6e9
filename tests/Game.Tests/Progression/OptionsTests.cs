/*
 * Checks the options panel: its switches for sound, music, vibration and edge smoothing, the pause
 * while it is open, and the Escape key. Panel.Start builds a small scene with the switches drawn
 * as on, wires them to an Options component and runs one frame, in which the stored choices are
 * applied. Tests then flip switches by calling the Options methods and compare three things that
 * must agree: the look of the switch, the live setting and the value in the store.
 */
using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class OptionsTests
{
    private static readonly Color OnColor = new(0.2f, 0.8f, 0.3f, 1f);
    /// <summary>
    /// The two knob positions differ only in the sign of x, so a switch that disturbed y or z would
    /// fail the comparison.
    /// </summary>
    private static readonly Vector3 KnobOn = new(40f, 2f, 1f);
    private static readonly Vector3 KnobOff = new(-40f, 2f, 1f);

    private sealed class Panel
    {
        public SceneRuntime Runtime = null!;
        public Options Options = null!;
        public GameManager Gm = null!;
        public ScriptedInput Input = new();

        /// <summary>
        /// Stored choices must already be in prefs when this is called, since it runs the first
        /// frame itself. Without prefs passed in, the tests treat the store as empty.
        /// </summary>
        public static Panel Start(PrefsStore? prefs = null, bool windowSmooths = false)
        {
            var p = new Panel();
            p.Runtime = OneSceneRuntime.Load(r =>
            {
                p.Gm = OneSceneRuntime.AddGameManager(r);
                var node = r.CreateNode("Options");
                var o = p.Options = node.AddComponent<Options>();
                o.optionPanel = r.CreateNode("Panel", node);
                // The panel starts closed although its switches lie inside it, so the stored
                // choices have to reach them while they are inactive.
                o.optionPanel.SetActive(false);
                o.togleBaseColor = OnColor;
                (o.soundToggle, o.soundHandle) = Switch(r, o.optionPanel, "Sound");
                (o.musicToggle, o.musicHandle) = Switch(r, o.optionPanel, "Music");
                (o.vibrationToggle, o.vibrationHandle) = Switch(r, o.optionPanel, "Vibration");
                (o.edgeSmoothingToggle, o.edgeSmoothingHandle) = Switch(r, o.optionPanel, "Smooth edges");
                o.musicSource = r.CreateNode("Music").AddComponent<AudioSource>();
                node.AddComponent<OptionsHotkey>().options = o;
            }, prefs);
            // Input and the window's smoothing are set before the first frame, because that frame
            // is where Options takes up its starting state.
            p.Runtime.Input.Source = p.Input;
            p.Runtime.Screen.EdgeSmoothing = windowSmooths;
            p.Runtime.Frame(OneSceneRuntime.Frame);
            return p;
        }

        /// <summary>A switch as the scene data draws it: on.</summary>
        private static (SceneNode, SceneNode) Switch(SceneRuntime r, SceneNode panel, string name)
        {
            var background = r.CreateNode(name, panel);
            background.AddComponent<Image>().Color = OnColor;
            var knob = r.CreateNode(name + " knob", background);
            knob.AddComponent<RectTransform>();
            knob.LocalPosition = KnobOn;
            return (background, knob);
        }

        /// <summary>
        /// Volume is a function and not a number, so it gives the level at the time of the check,
        /// after a flip. Sound acts on the master volume, while music acts on its own source, which
        /// lets one test cover both switches.
        /// </summary>
        public (SceneNode Toggle, SceneNode Handle, Func<float> Volume, string Key, Action Flip) Sound =>
            (Options.soundToggle, Options.soundHandle, () => Runtime.Audio.MasterVolume, PrefsKeys.SoundVolume, Options.ChangeSound);

        public (SceneNode Toggle, SceneNode Handle, Func<float> Volume, string Key, Action Flip) Music =>
            (Options.musicToggle, Options.musicHandle, () => Options.musicSource.Volume, PrefsKeys.MusicVolume, Options.ChangeMusic);
    }

    /// <summary>
    /// An off switch is recognised by a white background together with the mirrored knob; checking
    /// both catches a switch that is only half updated.
    /// </summary>
    private static void AssertLook(SceneNode toggle, SceneNode handle, bool on)
    {
        Assert.Equal(on ? OnColor : Color.White, toggle.GetComponent<Image>()!.Color);
        Assert.Equal(on ? KnobOn : KnobOff, handle.LocalPosition);
    }

    [Fact]
    public void An_empty_store_gets_all_three_switches_on_and_nothing_changes_on_screen()
    {
        var p = Panel.Start();
        // The default of -1 tells a key that was written as 1 from one that is missing.
        foreach (var key in new[] { PrefsKeys.SoundVolume, PrefsKeys.MusicVolume, PrefsKeys.Vibration })
            Assert.Equal(1, p.Runtime.Prefs.GetInt(key, -1));
        AssertLook(p.Options.soundToggle, p.Options.soundHandle, on: true);
        AssertLook(p.Options.musicToggle, p.Options.musicHandle, on: true);
        AssertLook(p.Options.vibrationToggle, p.Options.vibrationHandle, on: true);
        Assert.Equal(1f, p.Runtime.Audio.MasterVolume);
        Assert.Equal(1f, p.Options.musicSource.Volume);
        // vibrationPause has the opposite sense of the stored switch: stored 1 means not paused.
        Assert.False(p.Gm.vibrationPause);
    }

    /// <summary>
    /// The rows mix on and off so that a switch reading another one's key would show. The row with
    /// 7 proves that a nonzero value counts as on, with full volume 1 and not 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(7, 1, 1)]
    public void Stored_switches_are_restored_at_scene_start(int sound, int music, int vibration)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefsKeys.SoundVolume, sound);
        prefs.SetInt(PrefsKeys.MusicVolume, music);
        prefs.SetInt(PrefsKeys.Vibration, vibration);
        var p = Panel.Start(prefs);

        AssertLook(p.Options.soundToggle, p.Options.soundHandle, on: sound != 0);
        AssertLook(p.Options.musicToggle, p.Options.musicHandle, on: music != 0);
        AssertLook(p.Options.vibrationToggle, p.Options.vibrationHandle, on: vibration != 0);
        Assert.Equal(sound != 0 ? 1f : 0f, p.Runtime.Audio.MasterVolume);
        Assert.Equal(music != 0 ? 1f : 0f, p.Options.musicSource.Volume);
        Assert.Equal(vibration == 0, p.Gm.vibrationPause);
        // The restore reads the store and leaves it as it was.
        Assert.Equal(sound, prefs.GetInt(PrefsKeys.SoundVolume));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flipping_sound_or_music_twice_comes_back_on(bool sound)
    {
        var p = Panel.Start();
        var s = sound ? p.Sound : p.Music;

        // A flip has to reach look, volume and store at once: off means a volume of 0 and a stored
        // 0, and the second flip brings all three back to 1.
        s.Flip();
        AssertLook(s.Toggle, s.Handle, on: false);
        Assert.Equal(0f, s.Volume());
        Assert.Equal(0, p.Runtime.Prefs.GetInt(s.Key, -1));

        s.Flip();
        AssertLook(s.Toggle, s.Handle, on: true);
        Assert.Equal(1f, s.Volume());
        Assert.Equal(1, p.Runtime.Prefs.GetInt(s.Key, -1));
        // The other switch is untouched.
        var other = sound ? p.Music : p.Sound;
        AssertLook(other.Toggle, other.Handle, on: true);
    }

    [Fact]
    public void Vibration_off_silences_the_haptic_tick_of_gold_changes_until_it_is_switched_back_on()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefsKeys.Vibration, 0);
        var p = Panel.Start(prefs);

        // Gold still changes while vibration is off: 0 + 10 - 5 = 5. Only the haptic tick is
        // missing.
        p.Gm.UpdateGold(10f);
        p.Gm.Payment(5f);
        Assert.Equal(0, p.Runtime.Haptics.LightImpactCount);
        Assert.Equal(5f, p.Gm.baseCash);

        p.Options.ChangeVibration();
        Assert.False(p.Gm.vibrationPause);
        Assert.Equal(1, prefs.GetInt(PrefsKeys.Vibration));
        AssertLook(p.Options.vibrationToggle, p.Options.vibrationHandle, on: true);
        // The first tick comes with this change, so the earlier silent ones were not queued up and
        // delivered late.
        p.Gm.UpdateGold(10f);
        Assert.Equal(1, p.Runtime.Haptics.LightImpactCount);

        p.Options.ChangeVibration();
        Assert.True(p.Gm.vibrationPause);
        Assert.Equal(0, prefs.GetInt(PrefsKeys.Vibration));
        p.Gm.Payment(1f);
        // The count stays at 1 from before, which shows that this payment was silent again.
        Assert.Equal(1, p.Runtime.Haptics.LightImpactCount);
    }

    [Fact]
    public void Game_time_stands_still_while_the_panel_is_open_and_always_resumes_at_normal_speed()
    {
        var p = Panel.Start();
        int fired = 0;
        // The callback is due after 0.1 s of game time and serves as a probe: it must not fire
        // during the pause and must fire once afterwards.
        p.Runtime.Scheduler.Schedule(null, 0.1f, () => fired++);
        // A speed other than 1 before opening shows that closing sets 1 and does not restore the
        // speed from before.
        p.Runtime.Clock.TimeScale = 0.5f;

        p.Options.OpenOptions();
        Assert.True(p.Options.optionPanel.ActiveSelf);
        float frozen = p.Runtime.Clock.Time;
        // Thirty frames go by while the clock stands still, so frames alone do not bring the
        // callback any closer.
        for (int i = 0; i < 30; i++) p.Runtime.Frame(OneSceneRuntime.Frame);
        Assert.Equal(frozen, p.Runtime.Clock.Time);
        Assert.Equal(0, fired);

        p.Options.CloseOptions();
        Assert.False(p.Options.optionPanel.ActiveSelf);
        Assert.Equal(1f, p.Runtime.Clock.TimeScale);
        // 0.15 s is longer than the callback's 0.1 s, so the delay simply continues once time runs
        // again.
        p.Runtime.RunFor(0.15f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Escape_opens_the_panel_and_closes_it_again()
    {
        var p = Panel.Start();
        p.Input.PressKey(Key.Escape);
        p.Runtime.Frame(OneSceneRuntime.Frame);
        Assert.True(p.Options.optionPanel.ActiveSelf);
        Assert.Equal(0f, p.Runtime.Clock.TimeScale);

        // A further frame without a new press must leave the panel open; if one press counted in
        // two frames, it would close again at once.
        p.Runtime.Frame(OneSceneRuntime.Frame);
        Assert.True(p.Options.optionPanel.ActiveSelf);

        // The second press arrives while the time scale is 0, so the hotkey has to work during the
        // pause.
        p.Input.PressKey(Key.Escape);
        p.Runtime.Frame(OneSceneRuntime.Frame);
        Assert.False(p.Options.optionPanel.ActiveSelf);
        Assert.Equal(1f, p.Runtime.Clock.TimeScale);
    }
    /// <summary>
    /// A stored choice wins over the window: stored 0 shows off although the window smooths, and
    /// stored 1 shows on although it does not. With null the window's own state is shown.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_edge_smoothing_switch_shows_the_saved_choice_else_what_the_window_runs_with_and_flips_for_the_next_start(
        int? stored, bool windowSmooths, bool shownOn)
    {
        var prefs = PrefsStore.InMemory();
        // For null nothing is written, so the key stays absent and the later HasKey check can tell
        // a mere display from a saved choice.
        if (stored is int s) prefs.SetInt(PrefsKeys.EdgeSmoothing, s);
        var p = Panel.Start(prefs, windowSmooths);
        var (toggle, handle) = (p.Options.edgeSmoothingToggle!, p.Options.edgeSmoothingHandle!);

        AssertLook(toggle, handle, shownOn);
        // Until the player flips it the host keeps choosing by the graphics it finds.
        Assert.Equal(stored is not null, prefs.HasKey(PrefsKeys.EdgeSmoothing));

        // The flip starts from what is shown, not from the store, so it also works when no choice
        // was saved: shown on is stored as 0, shown off as 1.
        p.Options.ChangeEdgeSmoothing();
        AssertLook(toggle, handle, !shownOn);
        Assert.Equal(shownOn ? 0 : 1, prefs.GetInt(PrefsKeys.EdgeSmoothing, -1));
        // The window keeps the smoothing it was made with.
        Assert.Equal(windowSmooths, p.Runtime.Screen.EdgeSmoothing);

        // The second flip returns to the first look, but the choice now stays in the store, even
        // where there was none at the start.
        p.Options.ChangeEdgeSmoothing();
        AssertLook(toggle, handle, shownOn);
        Assert.Equal(shownOn ? 1 : 0, prefs.GetInt(PrefsKeys.EdgeSmoothing, -1));
    }
}
