using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// The ALSA library prints dozens of lines to standard error when it finds no sound card, before the host can say so in
/// one line. Its error handler is replaced by one that keeps each message for the log file only. Where there is no
/// ALSA (other systems, no library) nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string Library = "libasound.so.2";
    private static HostLog? _log;
    private static bool _installed;

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Installs the quiet handler once; false when there is no ALSA library to quiet.</summary>
    public static bool Install(HostLog log)
    {
        _log = log;
        if (_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetErrorHandler(&OnError);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return true;
    }

    // The handler is variadic in C; the fixed arguments come first and are all that is read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string where = $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line}:({Marshal.PtrToStringUTF8((IntPtr)function)})";
            _log?.Enqueue(LogLevel.Debug, $"alsa: {where} {Marshal.PtrToStringUTF8((IntPtr)format)}");
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code.
        }
    }
}
