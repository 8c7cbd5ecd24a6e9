/*
 * Writes the icon files into a temporary folder and reads them back, to show that the containers
 * hold what the icon drawing produced. The PNGs are decoded and compared pixel for pixel with a
 * fresh rendering. The .ico is walked by hand as bytes: its header, then its table of entries,
 * then the images those entries point at. Each test has its own folder, removed on disposal.
 */
using System.Buffers.Binary;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The icon files the release archives carry: PNGs that decode to the drawn pixels and an .ico that indexes them.</summary>
public sealed class IconFilesTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"js-icons-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The test of refused input writes no files, so the folder may not be there.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_size_is_written_as_a_png_that_decodes_to_exactly_the_drawn_pixels()
    {
        var files = IconFiles.WriteAll(_folder);

        foreach (int size in GameIcon.Sizes)
        {
            string path = Path.Combine(_folder, $"{size}x{size}", "apps", "jigsawsquad.png");
            Assert.Contains(path, files);
            var decoded = WindowTestSupport.LoadPng(path);
            Assert.Equal((size, size), (decoded.Width, decoded.Height));
            Assert.Equal(GameIcon.Render(size), decoded.Rgba);
        }
    }

    [Fact]
    public void The_ico_indexes_every_size_and_each_entry_points_at_its_own_png()
    {
        IconFiles.WriteAll(_folder);
        byte[] ico = File.ReadAllBytes(Path.Combine(_folder, "jigsawsquad.ico"));
        ReadOnlySpan<byte> span = ico;

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        Assert.Equal(GameIcon.Sizes.Length, count);

        // Image data starts after the 6-byte header and a 16-byte entry per image; with three
        // images that would be byte 54.
        int expectedOffset = 6 + 16 * count;
        for (int n = 0; n < count; n++)
        {
            var entry = span.Slice(6 + 16 * n, 16);
            int size = GameIcon.Sizes[n];
            // A side is stored in one byte, which cannot hold 256, so the format writes 0 for it.
            int side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(size, side);
            Assert.Equal(entry[0], entry[1]);
            // 32 bits per pixel: colour with an alpha channel, which the clear corners need.
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Images follow each other without gaps or overlaps, in the order of the entries.
            Assert.Equal(expectedOffset, offset);
            expectedOffset += length;

            var png = span.Slice(offset, length);
            Assert.True(png[..8].SequenceEqual(PngSignature), $"the {size}px entry does not hold a PNG");
            // The PNG header's own width and height (big-endian, after the signature and the IHDR chunk head).
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[16..]));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[20..]));
        }
        // After the last image the running offset has to be the file's length, so no stray bytes
        // follow and no image is cut short.
        Assert.Equal(ico.Length, expectedOffset);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused()
    {
        // A 2 by 2 picture needs 16 bytes at four per pixel, so 10 are refused. A side of 300 is
        // beyond the 256 an .ico entry can express.
        Assert.Throws<ArgumentException>(() => IconFiles.EncodePng(new byte[10], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.PackIco([(300, [1, 2, 3])]));
    }
}
