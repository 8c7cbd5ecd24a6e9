/*
 * Checks two choices made for drawing: which shader program a material and primitive get, and how
 * large an object of a given radius looks from a camera. The first compares exact numbers; the
 * second compares only the order of sizes, so it does not depend on the unit ScreenSize returns.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class ShaderVariantTests
{
    private const int FlatNoise = 6;

    /// <summary>
    /// Noise on a plane expects 6 instead of the pattern's own number, and the undefined pattern 42
    /// expects 0, the same as None.
    /// </summary>
    [Theory]
    [InlineData(TexturePattern.Noise, PrimitiveKind.Plane, FlatNoise)]
    [InlineData(TexturePattern.Noise, PrimitiveKind.Sphere, (int)TexturePattern.Noise)]
    [InlineData(TexturePattern.Noise, PrimitiveKind.Custom, (int)TexturePattern.Noise)] // a custom mesh may have height
    [InlineData(TexturePattern.Planks, PrimitiveKind.Plane, (int)TexturePattern.Planks)]
    [InlineData(TexturePattern.None, PrimitiveKind.Plane, 0)]
    [InlineData((TexturePattern)42, PrimitiveKind.Box, 0)]
    public void Only_noise_on_the_flat_primitive_takes_the_flat_program(TexturePattern pattern, PrimitiveKind mesh, int expected) =>
        Assert.Equal(expected, LitShader.VariantOf(new Material { Pattern = pattern }, mesh));

    [Fact]
    public void Screen_size_grows_with_radius_and_shrinks_with_distance_and_stays_finite_round_the_eye()
    {
        var view = new CameraView(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 60f, 0.1f, 500f, 540, 960);
        float eye = MeshDrawer.ScreenSize(new(0, 0, 10), 0.05f, view);
        float rock = MeshDrawer.ScreenSize(new(0, 0, 10), 1f, view);
        float farRock = MeshDrawer.ScreenSize(new(0, 0, 40), 1f, view);
        float path = MeshDrawer.ScreenSize(new(0, -2, 3), 30f, view);
        float ground = MeshDrawer.ScreenSize(new(0, -2, 3), 40f, view);
        Assert.True(eye < farRock && farRock < rock && rock < path && path < ground, $"{eye} {farRock} {rock} {path} {ground}");
        // Measured at the eye itself, where the distance is zero and a plain division by it would
        // not be finite.
        Assert.True(float.IsFinite(MeshDrawer.ScreenSize(view.Position, 5f, view)));
    }
}
