using System.Numerics;
using JigsawSquad.Game.Board;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// TrueType fonts rasterised at the pixel sizes the interface asks for, so text is sharp at every size: a glyph atlas
/// per (weight, size), loaded on first use, at most a few per frame, least recently used ones unloaded. Raylib's
/// built-in font stands in when no TrueType file can be found or loaded; it never fails.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FontEnvironmentVariable = "JIGSAWSQUAD_FONT";
    private const int MaxCachedFonts = 40;
    private const int LoadsPerFrame = 3;
    private const int MaxAtlasSize = 160;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly int[] Codepoints = BuildCodepoints(full: true);
    private static readonly int[] AsciiCodepoints = BuildCodepoints(full: false);

    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly Dictionary<(bool Bold, int Size), Entry> _fonts = [];
    private int _frame;
    private int _loadsThisFrame;

    private sealed class Entry(Font font)
    {
        public Font Font = font;
        public int LastUsed;
    }

    public FontLibrary(string? configuredPath, Action<string> log)
    {
        RegularPath = FindRegular(configuredPath ?? Environment.GetEnvironmentVariable(FontEnvironmentVariable));
        BoldPath = RegularPath is null ? null : FindBold(RegularPath);
        if (RegularPath is null)
        {
            log("No TrueType font found (give one with --font or JIGSAWSQUAD_FONT); using the built-in font.");
            return;
        }
        _regular = File.ReadAllBytes(RegularPath);
        _bold = BoldPath is null ? null : File.ReadAllBytes(BoldPath);
    }

    public string? RegularPath { get; }
    public string? BoldPath { get; }
    public bool HasTrueType => _regular is not null;

    /// <summary>Finds the font file: the configured path when it exists, else the usual system places.</summary>
    public static string? FindRegular(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured) && File.Exists(configured)) return configured;
        foreach (var p in RegularCandidates) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>The bold face beside a regular one (DejaVuSans.ttf → DejaVuSans-Bold.ttf), or null.</summary>
    public static string? FindBold(string regular)
    {
        string dir = Path.GetDirectoryName(regular) ?? "";
        string name = Path.GetFileNameWithoutExtension(regular);
        string ext = Path.GetExtension(regular);
        string stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        foreach (var candidate in new[] { $"{stem}-Bold{ext}", $"{stem}Bold{ext}", $"{stem}bd{ext}" })
        {
            string path = Path.Combine(dir, candidate);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The atlas size used for a requested pixel size: exact up to 48 px, then in steps of 4.</summary>
    public static int AtlasSize(float pixelSize)
    {
        int px = Math.Max(6, (int)MathF.Round(pixelSize));
        if (px > 48) px = (px + 2) / 4 * 4;
        return Math.Min(px, MaxAtlasSize);
    }

    /// <summary>How many fonts were unloaded (a later font may take an unloaded one's texture and memory).</summary>
    public int Unloads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _loadsThisFrame = 0;
    }

    /// <summary>A font to draw text of this pixel size with; draw it at the requested size.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        if (!HasTrueType) return Raylib.GetFontDefault();
        bold &= _bold is not null;
        int size = AtlasSize(pixelSize);
        if (_fonts.TryGetValue((bold, size), out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Font;
        }
        if (_loadsThisFrame >= LoadsPerFrame && Nearest(bold, size) is { } near)
        {
            // A tween that sweeps a size loads its steps over a few frames instead of stalling one.
            near.LastUsed = _frame;
            return near.Font;
        }
        _loadsThisFrame++;
        var font = Load(bold ? _bold! : _regular!, size);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = new Entry(font) { LastUsed = _frame };
        Evict();
        return font;
    }

    private static Font Load(byte[] data, int size) =>
        Raylib.LoadFontFromMemory(".ttf", data, size, size > 64 ? AsciiCodepoints : Codepoints, (size > 64 ? AsciiCodepoints : Codepoints).Length);

    private Entry? Nearest(bool bold, int size)
    {
        Entry? best = null;
        int bestDiff = int.MaxValue;
        foreach (var ((b, s), e) in _fonts)
        {
            if (b != bold) continue;
            int diff = Math.Abs(s - size);
            if (diff < bestDiff) { best = e; bestDiff = diff; }
        }
        return best;
    }

    private void Evict()
    {
        while (_fonts.Count > MaxCachedFonts)
        {
            var oldest = _fonts.MinBy(kv => kv.Value.LastUsed);
            if (oldest.Value.LastUsed == _frame) return;
            Raylib.UnloadFont(oldest.Value.Font);
            Unloads++;
            _fonts.Remove(oldest.Key);
        }
    }

    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        Raylib.MeasureTextEx(Get(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    /// <summary>Raylib adds this between letters; the TrueType advances already space them, the built-in font needs a little.</summary>
    public float Spacing(float pixelSize) => HasTrueType ? 0f : MathF.Max(1f, pixelSize / 10f);

    private static int[] BuildCodepoints(bool full)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        if (full)
        {
            for (int c = 160; c < 256; c++) list.Add(c);
            // Punctuation and symbols the interface may use.
            list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199,
                           0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x221E, 0x2212]);
        }
        else
        {
            list.AddRange([0x00D7, 0x2022, 0x20AC]);
        }
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values) Raylib.UnloadFont(e.Font);
        _fonts.Clear();
    }
}
