using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// The ALSA library prints dozens of lines to standard error when it finds no sound card, before the host can say so in
/// one line. Its messages are kept for the log file only, written out in full: ALSA hands its own format and the
/// arguments as a va_list, and the C library's vsnprintf fills them into a bounded buffer. No text from outside ever
/// becomes a format: the result is logged as plain text. Where there is no ALSA (other systems, no library) nothing is
/// done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private const string Library = "libasound.so.2";
    private const string C = "libc";
    private const int MessageBytes = 1024;
    // ALSA keeps the formatting handler per thread: the thread that opens the sound device installs it, with its log.
    [ThreadStatic] private static HostLog? _threadLog;
    // The fallback handler is called from any thread.
    private static volatile HostLog? _log;
    [ThreadStatic] private static bool _installed;

    /// <summary>The per-thread handler, which gets the arguments as a va_list; only consulted while the global one is ALSA's own.</summary>
    [DllImport(Library, EntryPoint = "snd_lib_error_set_local")]
    private static extern IntPtr SetLocalHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, IntPtr, void> handler);

    /// <summary>The process-wide handler, variadic in C, so its arguments cannot be read here: the fallback of older ALSA.</summary>
    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [DllImport(C, EntryPoint = "vsnprintf")]
    private static extern int FormatInto(byte* buffer, nuint size, sbyte* format, IntPtr args);

    /// <summary>Installs the quiet handler on this thread once; false when there is no ALSA library to quiet.</summary>
    public static bool Install(HostLog log)
    {
        _threadLog = log;
        _log = log;
        if (_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetLocalHandler(&OnLocalError);
            _installed = true;
        }
        catch (EntryPointNotFoundException)
        {
            try
            {
                SetErrorHandler(&OnError);
                _installed = true;
            }
            catch (EntryPointNotFoundException)
            {
                return false;
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLocalError(sbyte* file, int line, sbyte* function, int err, sbyte* format, IntPtr args)
    {
        try
        {
            string text;
            byte* buffer = stackalloc byte[MessageBytes];
            try
            {
                int written = format is null ? -1 : FormatInto(buffer, MessageBytes, format, args);
                text = written < 0 ? WithoutConversions(Marshal.PtrToStringUTF8((IntPtr)format))
                    : Encoding.UTF8.GetString(buffer, Math.Min(written, MessageBytes - 1));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                text = WithoutConversions(Marshal.PtrToStringUTF8((IntPtr)format));
            }
            Write(_threadLog, file, line, function, err, text);
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code.
        }
    }

    // The handler is variadic in C; the fixed arguments come first and are all that is read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            Write(_log, file, line, function, err, WithoutConversions(Marshal.PtrToStringUTF8((IntPtr)format)));
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code.
        }
    }

    private static void Write(HostLog? log, sbyte* file, int line, sbyte* function, int err, string text)
    {
        string where = $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line}:({Marshal.PtrToStringUTF8((IntPtr)function)})";
        string code = err != 0 ? $" (error {err})" : "";
        log?.Enqueue(LogLevel.Debug, $"alsa: {where} {text}{code}");
    }

    /// <summary>
    /// A printf format with each conversion ("%s", "%-3d", "%lu") taken out and "%%" written as "%": the plain message
    /// when the arguments cannot be read. Runs of spaces the removal leaves are closed up.
    /// </summary>
    internal static string WithoutConversions(string? format)
    {
        if (string.IsNullOrEmpty(format)) return "";
        var text = new StringBuilder(format.Length);
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%')
            {
                text.Append(c);
                continue;
            }
            if (i + 1 < format.Length && format[i + 1] == '%')
            {
                text.Append('%');
                i++;
                continue;
            }
            // Flags, width, precision and length, up to the conversion letter.
            int j = i + 1;
            while (j < format.Length && "-+ #0123456789.*hlLqjzt'".Contains(format[j])) j++;
            i = j < format.Length ? j : format.Length - 1;
        }
        return string.Join(' ', text.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries)).Trim();
    }
}
