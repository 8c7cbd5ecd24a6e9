namespace JigsawSquad.Desktop;

/// <summary>The program's exit statuses; tools and scripts rely on them, and the README lists them.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    /// <summary>A bad command line, or a request this build cannot serve (a level it does not have, a broken levels table).</summary>
    public const int BadCommandLine = 2;
    /// <summary>No window could be opened: no usable display, or no OpenGL 3.3 driver.</summary>
    public const int NoWindow = 3;
    /// <summary>Another running game holds the saved-progress file.</summary>
    public const int ProgressInUse = 4;
}
