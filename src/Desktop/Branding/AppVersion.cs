using System.Reflection;

namespace JigsawSquad.Desktop;

/// <summary>The game's name and version as the build stamped them (the version is set once, for the whole build).</summary>
internal static class AppVersion
{
    public const string ProductName = "Jigsaw Squad";

    public static string Number { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    public static string Text => $"{ProductName} {Number}";
}
