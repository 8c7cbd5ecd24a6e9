using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// Scene data of the options panel: the options button in the top bar, and a hidden panel over a dimmed screen that
/// says the game is paused and holds the sound, music, vibration and edge-smoothing switches and a resume button.
/// </summary>
public static class OptionsPanelBuilder
{
    public static readonly Color SwitchOnColor = new(0.30f, 0.78f, 0.36f, 1f);
    private static readonly Color PanelColor = new(0.16f, 0.19f, 0.27f, 0.97f);
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color TextColor = Color.White;
    private static readonly Color NoteColor = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Color ButtonColor = new(0.98f, 0.70f, 0.16f, 1f);
    private static readonly Color KnobColor = new(0.22f, 0.25f, 0.33f, 1f);
    private static readonly Vector2 SwitchSize = new(110f, 50f);
    private static readonly Vector2 KnobSize = new(42f, 42f);
    /// <summary>Knob offset from the switch centre on the on side; the off side mirrors it.</summary>
    private const float KnobOnX = 28f;

    /// <summary>
    /// Builds the panel under <paramref name="canvas"/> (the level's screen canvas) and turns
    /// <paramref name="optionsButton"/>, an interface node in the top bar, into the button that opens it;
    /// <paramref name="musicSource"/> is the level's music.
    /// </summary>
    public static Options Build(SceneRuntime r, SceneNode canvas, SceneNode optionsButton, AudioSource musicSource)
    {
        var host = r.CreateNode("Options", canvas);
        var options = host.AddComponent<Options>();
        host.AddComponent<OptionsHotkey>().options = options;
        options.togleBaseColor = SwitchOnColor;
        options.musicSource = musicSource;

        optionsButton.AddImage(Sprite.Of("options", SpriteShape.Gear, new Color(0.92f, 0.92f, 0.95f, 1f)));
        optionsButton.AddButton(options.OpenOptions);

        // The panel covers the whole screen so that nothing under it takes a touch while the game is paused.
        var panel = InterfaceNodes.Rect(canvas, "Option panel", RectPlacement.Fill);
        panel.AddShape(SpriteShape.Rectangle, DimColor);
        options.optionPanel = panel;

        var box = InterfaceNodes.Rect(panel, "Option box", RectPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(400f, 560f), Vector2.Zero));
        box.AddShape(SpriteShape.RoundedRectangle, PanelColor);
        var title = InterfaceNodes.Rect(box, "Title", RectPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(360f, 60f), new Vector2(0f, -50f)));
        title.AddLabel("Paused", 40f, TextColor, bold: true);

        (options.soundToggle, options.soundHandle) = Switch(r, box, "Sound", 100f, options.ChangeSound);
        (options.musicToggle, options.musicHandle) = Switch(r, box, "Music", 20f, options.ChangeMusic);
        (options.vibrationToggle, options.vibrationHandle) = Switch(r, box, "Vibration", -60f, options.ChangeVibration);
        (options.edgeSmoothingToggle, options.edgeSmoothingHandle) = Switch(r, box, "Smooth edges", -140f, options.ChangeEdgeSmoothing);
        // The window is made with its smoothing: say when a flip shows.
        var note = InterfaceNodes.Rect(box, "Smooth edges note", RectPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(200f, 24f), new Vector2(-80f, -170f)));
        note.AddLabel("from the next start", 18f, NoteColor, alignment: TextAlignment.Left);

        var resume = InterfaceNodes.Rect(box, "Resume button", RectPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 60f)));
        resume.AddShape(SpriteShape.RoundedRectangle, ButtonColor);
        resume.AddButton(options.CloseOptions);
        InterfaceNodes.Rect(resume, "Resume text", RectPlacement.Fill).AddLabel("Resume", 30f, TextColor, bold: true);

        panel.SetActive(false);
        return options;
    }

    /// <summary>One row: a name on the left, the switch on the right, drawn on (knob on the right, on colour).</summary>
    private static (SceneNode Toggle, SceneNode Handle) Switch(SceneRuntime r, SceneNode box, string name, float y, Action flip)
    {
        var caption = InterfaceNodes.Rect(box, name, RectPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(200f, 50f), new Vector2(-80f, y)));
        caption.AddLabel(name, 30f, TextColor, alignment: TextAlignment.Left);

        var toggle = InterfaceNodes.Rect(box, name + " switch", RectPlacement.Anchored(new Vector2(0.5f, 0.5f), SwitchSize, new Vector2(105f, y)));
        toggle.AddShape(SpriteShape.RoundedRectangle, SwitchOnColor);
        toggle.AddButton(flip);
        var handle = InterfaceNodes.Rect(toggle, name + " knob", RectPlacement.Anchored(new Vector2(0.5f, 0.5f), KnobSize, new Vector2(KnobOnX, 0f)));
        handle.AddShape(SpriteShape.Circle, KnobColor, takesPointer: false);
        return (toggle, handle);
    }
}
