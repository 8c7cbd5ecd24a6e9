using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>
/// Currency text: "$", a number and, for large amounts, a suffix for thousands, millions,
/// billions or trillions. Numbers follow the current culture.
/// </summary>
public static class GameCurrencyFormatter
{
    /// <summary>Suffixes for 10^3, 10^6, 10^9 and 10^12, in this order.</summary>
    public static readonly string[] CurrencyCharList = { "K", "M", "B", "T" };

    /// <summary>Price text: the plain general number below 1000, else one decimal and a suffix.</summary>
    public static string GetCurrencyString(float val)
    {
        // NaN fails this test too and goes to the scaled branch, where it is neither scaled nor suffixed.
        if (val < 1000f)
            return "$" + NumberFormat.General(val);
        return "$" + NumberFormat.Fixed(GetCurrencyValue(val), 1) + GetCurrencyChar(val);
    }

    /// <summary>Gold text: always one decimal, with a suffix from 1000 on.</summary>
    public static string GetBaseCash(float val) =>
        "$" + NumberFormat.Fixed(GetCurrencyValue(val), 1) + GetCurrencyChar(val);

    private static float GetCurrencyValue(float val) => Scale(val).value;

    private static string GetCurrencyChar(float val)
    {
        int divisions = Scale(val).divisions;
        return divisions == 0 ? "" : CurrencyCharList[divisions - 1];
    }

    /// <summary>
    /// Divides by 1000 in single precision while the amount is at least 1000, at most once per
    /// suffix, so amounts past the last suffix keep "T" with a number of 1000 or more.
    /// </summary>
    private static (float value, int divisions) Scale(float val)
    {
        int divisions = 0;
        while (val >= 1000f && divisions < CurrencyCharList.Length)
        {
            val /= 1000f;
            divisions++;
        }

        return (val, divisions);
    }
}
