/*
 * Checks how FontLibrary picks a raster size for requested text and how it finds the regular and
 * bold font files on disk.
 */
namespace JigsawSquad.Desktop.Tests;

public sealed class FontLibraryTests
{
    /// <summary>
    /// The larger cases fit steps of four (50 gives 52, 61 gives 60), and the extremes are held at
    /// 6 and 160.
    /// </summary>
    [Theory]
    [InlineData(11.4f, 11)]
    [InlineData(32f, 32)]
    [InlineData(48f, 48)]
    [InlineData(50f, 52)]
    [InlineData(61f, 60)]
    [InlineData(1f, 6)]
    [InlineData(900f, 160)]
    public void Text_is_rasterised_at_its_own_pixel_size_small_sizes_exactly(float requested, int atlas)
    {
        Assert.Equal(atlas, FontLibrary.AtlasSize(requested));
    }

    [Fact]
    public void A_configured_font_is_used_when_it_exists_and_its_bold_face_is_found_beside_it()
    {
        string dir = Directory.CreateTempSubdirectory("js-font").FullName;
        try
        {
            string regular = Path.Combine(dir, "Game-Regular.ttf");
            string bold = Path.Combine(dir, "Game-Bold.ttf");
            // Empty files are enough, since the lookup is tested on paths and not on font
            // contents.
            File.WriteAllText(regular, "");
            File.WriteAllText(bold, "");

            Assert.Equal(regular, FontLibrary.FindRegular(regular));
            Assert.Equal(bold, FontLibrary.FindBold(regular));
            // What is found instead depends on the machine, so only the missing path itself is
            // ruled out.
            Assert.NotEqual(Path.Combine(dir, "missing.ttf"), FontLibrary.FindRegular(Path.Combine(dir, "missing.ttf")));
            File.Delete(bold);
            Assert.Null(FontLibrary.FindBold(regular));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
