using System.Numerics;

namespace JigsawSquad.Platform;

public enum CanvasMode { Screen, World }

/// <summary>
/// Root of an interface tree. A screen canvas covers the window and scales from its reference resolution with the
/// window height; a world canvas hangs from a node in the 3D world (health bars, damage numbers).
/// Under a screen canvas, world positions of interface nodes are screen pixels (origin bottom left, y up).
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);
    /// <summary>Drawing order among screen canvases: higher is drawn later, on top.</summary>
    public int SortOrder { get; set; }
    /// <summary>Screen pixels per reference unit (screen canvases), kept up to date by the interface system.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
}

/// <summary>
/// The rectangle of an interface node inside its parent's rectangle. The node's local position is the position of
/// its pivot relative to the parent's pivot, in reference units; the anchored position is the same point measured
/// from the anchor reference point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size in reference units when the anchors coincide; added to the anchors' span when they stretch.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Width and height of the rectangle in reference units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return SizeDelta + (AnchorMax - AnchorMin) * parentSize;
        }
    }

    private RectTransform? ParentRect => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>The anchor reference point in the parent's local space (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            if (parent is null) return Vector2.Zero;
            Vector2 ps = parent.Size;
            Vector2 anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            return (anchor - parent.Pivot) * ps;
        }
    }

    public Vector2 AnchoredPosition
    {
        get => new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y) - AnchorReference;
        set
        {
            Vector2 p = value + AnchorReference;
            Node.LocalPosition = new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in world space (screen pixels under a screen canvas): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldRect()
    {
        Vector2 size = Size;
        Vector3 scale = Node.LossyScale;
        Vector2 worldSize = new(size.X * scale.X, size.Y * scale.Y);
        Vector3 pos = Node.Position;
        Vector2 min = new Vector2(pos.X, pos.Y) - Pivot * worldSize;
        return (min, worldSize);
    }

    public bool Contains(Vector2 worldPoint)
    {
        var (min, size) = WorldRect();
        return worldPoint.X >= min.X && worldPoint.Y >= min.Y && worldPoint.X <= min.X + size.X && worldPoint.Y <= min.Y + size.Y;
    }
}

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
    /// <summary>Text takes no pointer events unless asked to.</summary>
    public bool RaycastTarget { get; set; }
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
    /// <summary>A button that is not interactable ignores presses and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;
}

public sealed class CanvasGroup : Component
{
    /// <summary>When false, the group's elements let pointer rays through to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public float Alpha { get; set; } = 1f;
}
