using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>Small generated textures: a soft round spot for blob shadows and particles.</summary>
internal static class SoftTextures
{
    /// <summary>A white disc whose alpha falls smoothly from the centre to nothing at the edge.</summary>
    public static unsafe Texture2D SoftDisc(int size, float hardness)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - SmoothStep((d - hardness) / (1f - hardness));
                pixels[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static float SmoothStep(float t) => t * t * (3 - 2 * t);
}
