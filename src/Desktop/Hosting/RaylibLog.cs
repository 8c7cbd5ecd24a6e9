using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Raylib's own log, through its callback, into the host's log: its start-up chatter as debug lines (the log file
/// only), its warnings and errors as ours. While <see cref="Quieted"/> is open its warnings are demoted to debug: a
/// missing sound device is told by the host in one line of its own.
/// </summary>
internal static unsafe class RaylibLog
{
    private static HostLog? _log;
    private static int _quiet;

    public static void Route(HostLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Raylib's warnings go to the log file only until the result is disposed.</summary>
    public static Scope Quieted()
    {
        Interlocked.Increment(ref _quiet);
        return new Scope();
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref _quiet);
    }

    internal static LogLevel LevelOf(int raylibLevel, bool quiet, string message = "") => (TraceLogLevel)raylibLevel switch
    {
        <= TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => quiet || IsHarmless(message) ? LogLevel.Debug : LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>
    /// Raylib warns whenever a glyph with an accent and a tail (such as "ý") is taller than the font size it is
    /// rasterised at; the atlas holds it all the same, so the line says nothing a person must act on.
    /// </summary>
    private static bool IsHarmless(string message) =>
        message.StartsWith("FONT: Character [", StringComparison.Ordinal) && message.EndsWith("size is bigger than expected font size", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            _log?.Enqueue(LevelOf(level, Volatile.Read(ref _quiet) > 0, message), "raylib: " + message);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is lost; the game goes on.
        }
    }
}
