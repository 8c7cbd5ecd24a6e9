using System.Buffers.Binary;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Writes the icon for packaging: one PNG per size for Linux desktops (laid out as an icon theme folder) and a
/// Windows .ico holding every size. Encoding runs on the CPU, so it needs no window.
/// </summary>
internal static class IconFiles
{
    public const string Name = "jigsawsquad";

    /// <summary>Writes SIZExSIZE/apps/jigsawsquad.png for each size and jigsawsquad.ico into the folder; returns the files.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in GameIcon.Sizes)
        {
            byte[] png = EncodePng(GameIcon.Render(size), size, size);
            pngs.Add((size, png));
            string dir = Path.Combine(folder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, Name + ".png");
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        string ico = Path.Combine(folder, Name + ".ico");
        File.WriteAllBytes(ico, PackIco(pngs));
        written.Add(ico);
        return written;
    }

    /// <summary>PNG bytes of an RGBA image (top row first).</summary>
    public static unsafe byte[] EncodePng(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (png is null || length <= 0) throw new InvalidOperationException($"The {width}x{height} icon could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(png, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    /// <summary>
    /// A Windows icon file whose images are stored as PNG (read by every Windows since Vista): a 6-byte header, one
    /// 16-byte entry per image, then the images. A side of 256 is written as 0, as the format wants.
    /// </summary>
    public static byte[] PackIco(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int headerSize = 6, entrySize = 16;
        int offset = headerSize + entrySize * images.Count;
        var ico = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], checked((ushort)images.Count));
        for (int n = 0; n < images.Count; n++)
        {
            var (size, png) = images[n];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "Icon sides run from 1 to 256.");
            var entry = span.Slice(headerSize + n * entrySize, entrySize);
            entry[0] = (byte)(size == 256 ? 0 : size);
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return ico;
    }
}
