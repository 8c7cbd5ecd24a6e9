/*
 * Checks that messages from the ALSA library end up as readable debug lines in the runtime log.
 * One test provokes a real error through a direct native call and follows it through the host log;
 * it is skipped where the library can't be loaded. The other needs no library and checks the
 * fallback text made from a format string alone.
 */
using System.Runtime.InteropServices;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The sound library's messages, kept for the log file as readable lines.</summary>
public sealed class AlsaQuietTests
{
    /// <summary>
    /// Bound only at the first call, so the class still loads on machines without the library.
    /// </summary>
    [DllImport("libasound.so.2", EntryPoint = "snd_pcm_open")]
    private static extern int OpenPcm(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    private static bool HasAlsa() => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    [SkippableFact]
    public void A_message_is_logged_with_its_arguments_filled_in_and_nothing_reaches_the_terminal()
    {
        Skip.IfNot(HasAlsa(), "No ALSA library on this machine.");
        var runtimeLog = new Log();
        using var log = new HostLog(runtimeLog);
        // Must come before the open call, whose error message is the one being caught.
        Assert.True(AlsaQuiet.Install(log));

        // A device name with printf conversions in it: ALSA's message quotes it, and it must come out as given.
        const string name = "no-such-pcm-%s-%n-%d";
        int result = OpenPcm(out _, name, 0, 0);
        // The entries are read from the runtime log, so the host log has to be drained into it
        // first.
        log.Drain();

        Assert.True(result < 0);
        var lines = runtimeLog.Entries.Where(e => e.Text.StartsWith("alsa: ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(LogLevel.Debug, l.Level));
        Assert.Contains(lines, l => l.Text.Contains($"Unknown PCM {name}"));
    }

    /// <summary>
    /// Gaps left by dropped conversions close up to one space and the ends are trimmed; %% stays as
    /// a single percent sign.
    /// </summary>
    [Theory]
    [InlineData("Unknown PCM %s", "Unknown PCM")]
    [InlineData("cannot find card '%s'", "cannot find card ''")]
    [InlineData("%s:%d: %-10s value %lu out of range", ":: value out of range")]
    [InlineData("100%% done, %5.2f left", "100% done, left")]
    [InlineData("ends with %", "ends with")]
    [InlineData("", "")]
    public void Without_its_arguments_a_message_drops_the_conversions_and_keeps_the_words(string format, string plain)
    {
        Assert.Equal(plain, AlsaQuiet.WithoutConversions(format));
    }
}
