using System.Numerics;

namespace JigsawSquad.Platform;

public enum ImageFill { Simple, Horizontal, Vertical, Radial }

public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the image takes pointer events (and so can be the element under the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;
    public ImageFill FillMethod { get; set; } = ImageFill.Simple;

    /// <summary>Share of the image shown, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlignment { Left, Center, Right }

public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    /// <summary>Colour of a thin outline around the letters, so they read on any ground; clear for none.</summary>
    public Color Outline { get; set; } = Color.Clear;
    /// <summary>Text takes no pointer events unless asked to.</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>
    /// Written smaller when a line would be wider than the rectangle, so text whose length the game cannot know ahead
    /// (counts, prices, a long message) stays inside its plate or button instead of running over its edge.
    /// </summary>
    public bool ShrinkToFit { get; set; }
}

public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue { get => _min; set { _min = value; _value = Clamp(_value); } }
    public float MaxValue { get => _max; set { _max = value; _value = Clamp(_value); } }

    /// <summary>Kept within [MinValue, MaxValue].</summary>
    public float Value { get => _value; set => _value = Clamp(value); }

    /// <summary>Where the value lies between minimum and maximum, 0 to 1 (0 for an empty range).</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public Color FillColor { get; set; } = new(0.2f, 0.85f, 0.3f, 1f);
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.8f);

    private float Clamp(float v) => float.IsNaN(v) ? _min : Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
}

public sealed class Button : Component
{
    public SceneEvent Click { get; private set; } = new();
    /// <summary>
    /// A tap that would have clicked the button while it was not interactable: the game may say why nothing happened,
    /// instead of leaving the player tapping a dead button.
    /// </summary>
    public SceneEvent Refused { get; private set; } = new();
    /// <summary>A button that is not interactable ignores presses (they only raise <see cref="Refused"/>) and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;
}

public sealed class CanvasGroup : Component
{
    /// <summary>When false, the group's elements let pointer rays through to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public float Alpha { get; set; } = 1f;
}
