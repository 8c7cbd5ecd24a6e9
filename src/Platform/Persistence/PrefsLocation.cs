namespace JigsawSquad.Platform;

/// <summary>Where the saved progress lives when nobody names a file.</summary>
public static class PrefsLocation
{
    /// <summary>Environment variable that names the store file when no command-line path is given.</summary>
    public const string PathEnvironmentVariable = "JIGSAWSQUAD_PREFS";

    private const string FolderName = "JigsawSquad";
    private const string FileName = "progress.prefs";

    /// <summary>
    /// The store file to use: <paramref name="commandLinePath"/> when given, else the
    /// <see cref="PathEnvironmentVariable"/> variable, else "JigsawSquad/progress.prefs" in the user's
    /// data folder; null when this user has no data folder at all (the game then saves nothing).
    /// </summary>
    public static string? DefaultPath(string? commandLinePath) =>
        ResolvePath(commandLinePath, Environment.GetEnvironmentVariable(PathEnvironmentVariable), UserDataFolder(Environment.GetEnvironmentVariable));

    internal static string? ResolvePath(string? commandLinePath, string? environmentPath, string? dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
            return commandLinePath;
        if (!string.IsNullOrWhiteSpace(environmentPath))
            return environmentPath;
        return dataFolder is null ? null : Path.Combine(dataFolder, FolderName, FileName);
    }

    /// <summary>
    /// The user's data folder, whether or not it exists yet: $XDG_DATA_HOME (when absolute), else
    /// ~/.local/share on Linux and other Unix systems; ~/Library/Application Support on macOS; the
    /// local application data folder on Windows. Never the game's own folder: progress beside the
    /// binaries would be lost to the first install that replaces them.
    /// </summary>
    internal static string? UserDataFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            string folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return folder.Length > 0 ? folder : null;
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = null;
        if (OperatingSystem.IsMacOS())
            return home is null ? null : Path.Combine(home, "Library", "Application Support");

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return home is null ? null : Path.Combine(home, ".local", "share");
    }
}
