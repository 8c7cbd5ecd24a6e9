using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// How many samples smooth the edges of the 3D pass. Four samples cost a software renderer (no graphics device: the
/// processor draws every pixel) about half of its frame, so there the default is none; with a device, four.
/// </summary>
internal static class EdgeSmoothing
{
    public const int Samples = 4;

    public static int DefaultSamples(Func<string, string?> environment, Func<string, bool> directoryHasEntries) =>
        IsSoftwareRenderer(environment, directoryHasEntries) ? 0 : Samples;

    /// <summary>Mesa's software path is forced, or there is no graphics device node to draw with.</summary>
    public static bool IsSoftwareRenderer(Func<string, string?> environment, Func<string, bool> directoryHasEntries) =>
        environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0" || !directoryHasEntries("/dev/dri");

    /// <summary>The samples the options panel's switch chose (saved with the other switches), if the player chose.</summary>
    public static int? Chosen(PrefsStore prefs) =>
        prefs.HasKey(PrefsKeys.EdgeSmoothing) ? (prefs.GetInt(PrefsKeys.EdgeSmoothing) != 0 ? Samples : 0) : null;

    public static int DefaultSamples() => DefaultSamples(Environment.GetEnvironmentVariable,
        static path => Directory.Exists(path) && Directory.EnumerateFileSystemEntries(path).Any());
}
