using System.Globalization;

namespace JigsawSquad.Balance.Report;

/// <summary>How figures read in the report.</summary>
public static class Format
{
    /// <summary>Game seconds as "4:05"; an infinite median (most runs not won) as "not won".</summary>
    public static string Minutes(double seconds)
    {
        if (double.IsNaN(seconds)) return "–";
        if (double.IsInfinity(seconds)) return "not won";
        int s = (int)Math.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>A position on the field to the nearest unit; a value that rounds to zero reads "0", not "-0".</summary>
    public static string Coordinate(double value) => (Math.Round(value) + 0.0).ToString("0", CultureInfo.InvariantCulture);

    public static string Number(double value) =>
        double.IsNaN(value) ? "–" : value.ToString(value >= 100 ? "0" : "0.#", CultureInfo.InvariantCulture);
}
