using System.Globalization;

namespace JigsawSquad.Platform;

// Outline: replaced by the exact number formats.
public static class NumberFormat
{
    public static string General(float value, CultureInfo? culture = null) => value.ToString("G7", culture ?? CultureInfo.CurrentCulture);
    public static string Fixed(float value, int decimals, CultureInfo? culture = null) => value.ToString("F" + decimals, culture ?? CultureInfo.CurrentCulture);
}
