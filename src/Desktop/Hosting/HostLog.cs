using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>The host's messages: to standard error for the person at the terminal, and to the runtime's log for tools.</summary>
internal sealed class HostLog(Log? runtimeLog = null)
{
    public Log? RuntimeLog { get; set; } = runtimeLog;

    public void Info(string message)
    {
        Console.Error.WriteLine($"jigsawsquad: {message}");
        RuntimeLog?.Info(message);
    }
}
