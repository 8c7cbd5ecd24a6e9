/*
 * Finds the pixels of a screenshot that satisfy a colour test and sums them up as a count, bounds
 * and mean position. Matching pixels need not touch: two separate patches of one colour give one
 * result spanning both, so callers narrow the search rectangle to tell them apart.
 */
using JigsawSquad.Desktop;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Where pixels of one kind lie in a screenshot (rows from the top, as the image stores them).</summary>
internal readonly record struct PixelBlob(int Count, int MinX, int MaxX, int MinY, int MaxY, double CentreX, double CentreY)
{
    /// <summary>
    /// The bounds are inclusive, hence the one added: columns 70 to 169 are 100 wide.
    /// </summary>
    public int Width => Count == 0 ? 0 : MaxX - MinX + 1;
    public int Height => Count == 0 ? 0 : MaxY - MinY + 1;

    public static PixelBlob Find(Screenshot shot, Func<byte, byte, byte, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // The starting values lie outside any image, so the first match replaces them all.
        int count = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        double sx = 0, sy = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
            {
                var (r, g, b, _) = shot[x, y];
                if (!match(r, g, b)) continue;
                count++;
                sx += x; sy += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // With no match the bounds are 0 and the centre is NaN, so Count has to be looked at
        // before the bounds mean anything.
        return count == 0 ? new PixelBlob(0, 0, 0, 0, 0, double.NaN, double.NaN) : new PixelBlob(count, minX, maxX, minY, maxY, sx / count, sy / count);
    }

    public override string ToString() => Count == 0 ? "no pixels" : $"{Count} px in x {MinX}..{MaxX}, y {MinY}..{MaxY}, centre ({CentreX:F0}, {CentreY:F0})";

    // Pure colours of unlit test materials, allowing for shading and blending at edges.
    public static bool Red(byte r, byte g, byte b) => r > 180 && g < 70 && b < 70;
    /// <summary>
    /// No pixel passes two of these colour tests, as each pair disagrees on at least one channel.
    /// </summary>
    public static bool Green(byte r, byte g, byte b) => g > 150 && r < 80 && b < 80;
    public static bool Blue(byte r, byte g, byte b) => b > 180 && r < 70 && g < 70;
    public static bool Magenta(byte r, byte g, byte b) => r > 180 && b > 180 && g < 70;
    public static bool Yellow(byte r, byte g, byte b) => r > 180 && g > 180 && b < 70;
    public static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
}
