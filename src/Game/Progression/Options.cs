using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// The settings panel: pauses the game while open and flips sound, music and vibration. Each switch is a background
/// image and a knob; the scene data draws every switch on, and a flip mirrors the knob and recolours the background.
/// </summary>
public sealed class Options : Component
{
    private static readonly Color OffColor = Color.White;

    public SceneNode optionPanel = null!;
    public Color togleBaseColor = Color.White;
    public SceneNode soundToggle = null!;
    public SceneNode soundHandle = null!;
    public SceneNode musicToggle = null!;
    public SceneNode musicHandle = null!;
    public AudioSource musicSource = null!;
    public SceneNode vibrationToggle = null!;
    public SceneNode vibrationHandle = null!;
    /// <summary>
    /// The edge-smoothing switch, an addition of this game's own: a scene without it has the three switches only.
    /// The window is made with its smoothing, so a flip takes effect at the next start.
    /// </summary>
    public SceneNode? edgeSmoothingToggle;
    public SceneNode? edgeSmoothingHandle;

    private PrefsStore Prefs => Runtime.Prefs;

    /// <summary>Restores the saved switches; a missing key means on and is written as 1.</summary>
    protected override void OnStarted()
    {
        if (!Prefs.HasKey(PrefsKeys.SoundVolume)) Prefs.SetInt(PrefsKeys.SoundVolume, 1);
        else if (Prefs.GetInt(PrefsKeys.SoundVolume) == 0)
        {
            ShowOff(soundToggle, soundHandle);
            Runtime.Audio.MasterVolume = 0f;
        }

        if (!Prefs.HasKey(PrefsKeys.MusicVolume)) Prefs.SetInt(PrefsKeys.MusicVolume, 1);
        else if (Prefs.GetInt(PrefsKeys.MusicVolume) == 0)
        {
            ShowOff(musicToggle, musicHandle);
            musicSource.Volume = 0f;
        }

        if (!Prefs.HasKey(PrefsKeys.Vibration)) Prefs.SetInt(PrefsKeys.Vibration, 1);
        else if (Prefs.GetInt(PrefsKeys.Vibration) == 0)
        {
            ShowOff(vibrationToggle, vibrationHandle);
            GameManager.Instance.vibrationPause = true;
        }

        // Not written while the player has not chosen: the host then picks what suits the graphics it finds.
        if (edgeSmoothingToggle is not null && edgeSmoothingHandle is not null && !EdgeSmoothingChosen) ShowOff(edgeSmoothingToggle, edgeSmoothingHandle);
    }

    /// <summary>The player's choice if saved, else what the window runs with.</summary>
    private bool EdgeSmoothingChosen =>
        Prefs.HasKey(PrefsKeys.EdgeSmoothing) ? Prefs.GetInt(PrefsKeys.EdgeSmoothing) != 0 : Runtime.Screen.EdgeSmoothing;

    /// <summary>Stops game time, then shows the panel.</summary>
    public void OpenOptions()
    {
        Time.TimeScale = 0f;
        optionPanel.SetActive(true);
    }

    /// <summary>Always resumes at normal speed, then hides the panel.</summary>
    public void CloseOptions()
    {
        Time.TimeScale = 1f;
        optionPanel.SetActive(false);
    }

    internal bool IsOpen => optionPanel.ActiveSelf;

    public void ChangeSound()
    {
        int state = Flip(PrefsKeys.SoundVolume, soundToggle, soundHandle);
        Runtime.Audio.MasterVolume = state;
        Prefs.SetInt(PrefsKeys.SoundVolume, state);
    }

    public void ChangeMusic()
    {
        int state = Flip(PrefsKeys.MusicVolume, musicToggle, musicHandle);
        musicSource.Volume = state;
        Prefs.SetInt(PrefsKeys.MusicVolume, state);
    }

    /// <summary>The flag in the game state is the source here, not the store.</summary>
    public void ChangeVibration()
    {
        var gm = GameManager.Instance;
        gm.vibrationPause = !gm.vibrationPause;
        int state = gm.vibrationPause ? 0 : 1;
        Recolor(vibrationToggle, state);
        Mirror(vibrationHandle);
        Prefs.SetInt(PrefsKeys.Vibration, state);
    }

    public void ChangeEdgeSmoothing()
    {
        if (edgeSmoothingToggle is null || edgeSmoothingHandle is null) return;
        int state = EdgeSmoothingChosen ? 0 : 1;
        Recolor(edgeSmoothingToggle, state);
        Mirror(edgeSmoothingHandle);
        Prefs.SetInt(PrefsKeys.EdgeSmoothing, state);
    }

    /// <summary>Shows a stored switch turned over; returns its new state, 1 on or 0 off, for the caller to apply and save.</summary>
    private int Flip(string key, SceneNode toggle, SceneNode handle)
    {
        int state = Prefs.GetInt(key) != 0 ? 0 : 1;
        Recolor(toggle, state);
        Mirror(handle);
        return state;
    }

    private void ShowOff(SceneNode toggle, SceneNode handle)
    {
        Recolor(toggle, 0);
        Mirror(handle);
    }

    private void Recolor(SceneNode toggle, int state) => toggle.GetComponent<Image>()!.Color = state != 0 ? togleBaseColor : OffColor;

    /// <summary>The knob alternates between its on and off sides.</summary>
    private static void Mirror(SceneNode handle)
    {
        var p = handle.LocalPosition;
        handle.LocalPosition = p with { X = -p.X };
    }
}
