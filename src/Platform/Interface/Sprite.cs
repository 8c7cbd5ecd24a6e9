namespace JigsawSquad.Platform;

/// <summary>The generated shapes; <see cref="FastForward"/> is two arrowheads pointing right, the sign of speed.</summary>
public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Diamond, Triangle, Hexagon, Star, Shield, Gear, Heart, Slot, FastForward }

/// <summary>
/// A generated picture for interface images: a shape, its colours and an optional glyph written on it.
/// Shared by reference: images and templates point at the same sprite.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    public string Name { get; init; } = "sprite";
    public SpriteShape Shape { get; init; } = SpriteShape.Rectangle;
    public Color Fill { get; init; } = Color.White;
    public Color Outline { get; init; } = Color.Clear;
    /// <summary>Text drawn over the shape (a level number, an icon letter); empty for none.</summary>
    public string Glyph { get; init; } = "";
    public Color GlyphColor { get; init; } = Color.White;
    /// <summary>Colour of a thin ring around the glyph's letters, so a light glyph reads on a light fill; clear for none.</summary>
    public Color GlyphOutline { get; init; } = Color.Clear;
    /// <summary>How many shapes are drawn side by side (icons that show their level by count).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>A shape sprite; outline and glyph are optional.</summary>
    public static Sprite Of(string name, SpriteShape shape, Color fill, Color? outline = null, string glyph = "", Color? glyphColor = null) =>
        new()
        {
            Name = name,
            Shape = shape,
            Fill = fill,
            Outline = outline ?? Color.Clear,
            Glyph = glyph,
            GlyphColor = glyphColor ?? Color.White,
        };

    public override string ToString() => $"Sprite({Name})";
}
