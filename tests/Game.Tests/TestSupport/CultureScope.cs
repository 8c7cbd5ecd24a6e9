using System.Globalization;

namespace JigsawSquad.Game.Tests;

/// <summary>Sets the current culture of this thread until disposed, then restores the previous one.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public CultureScope(string cultureName)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _savedCulture;
}

/// <summary>
/// Tests that change the current culture run alone. The culture belongs to the thread, so this is
/// a safety net should a test ever set the process-wide default culture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class CultureSensitive
{
    public const string Name = "Culture-sensitive";
}
