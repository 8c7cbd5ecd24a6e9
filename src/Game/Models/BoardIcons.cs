using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The pictures of board objects, one per object level: each level has its own shape, its own colour (the colour of
/// its gun piece) and its number, so two objects that will merge are easy to spot.
/// </summary>
public static class BoardIcons
{
    private static readonly SpriteShape[] Shapes =
    [
        SpriteShape.Circle, SpriteShape.Triangle, SpriteShape.Diamond, SpriteShape.Hexagon, SpriteShape.Star,
        SpriteShape.Shield, SpriteShape.Heart, SpriteShape.Gear, SpriteShape.RoundedRectangle, SpriteShape.Rectangle,
    ];

    private static readonly Dictionary<int, Sprite> Cache = [];

    /// <summary>The icon of object level <paramref name="level"/> (0-based; the glyph shows it 1-based). Shared per level.</summary>
    public static Sprite ForLevel(int level)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(level, out var cached)) return cached;
            var fill = Palette.ForLevel(level);
            var sprite = new Sprite
            {
                Name = $"board icon {level}",
                Shape = Shapes[((level % Shapes.Length) + Shapes.Length) % Shapes.Length],
                Fill = fill,
                Outline = Palette.Darker(fill, 0.45f),
                Glyph = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                GlyphColor = Color.White,
                // Dark round the white number: it reads on the pale fills (the orange star, the yellow gear) too.
                GlyphOutline = Palette.Darker(fill, 0.3f),
            };
            Cache[level] = sprite;
            return sprite;
        }
    }

    /// <summary>Icons for levels 0 to count − 1, for a board object's sprite table.</summary>
    public static Sprite[] ForLevels(int count) => [.. Enumerable.Range(0, count).Select(ForLevel)];
}
