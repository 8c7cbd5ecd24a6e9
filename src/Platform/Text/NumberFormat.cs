using System.Globalization;
using System.Text;

namespace JigsawSquad.Platform;

/// <summary>
/// The game's number texts: the general format with 7 significant digits and the fixed formats
/// "0.0" / "0.00". Both write the culture's decimal separator and minus sign and never a group
/// separator.
/// </summary>
/// <remarks>
/// Both formats first round the float to 7 significant decimal digits (halves away from zero,
/// computed from the exact binary value), so a float stored a hair below a round decimal, such as
/// 1050f / 1000f = 1.04999995, is written as the decimal the player expects.
/// A result that rounds to zero is written without a minus sign ("0", "0.0"): a displayed amount of
/// zero carries no sign, also for the float −0.
/// </remarks>
public static class NumberFormat
{
    private const int SignificantDigitCount = 7;

    /// <summary>
    /// Round to 7 significant digits and drop trailing zeros; fixed notation when the decimal
    /// exponent lies from −4 to 6, else exponent form such as "1E-05" or "1.5E+07".
    /// </summary>
    /// <param name="value">The amount to write.</param>
    /// <param name="culture">The culture whose symbols are used; the current culture when null.</param>
    public static string General(float value, CultureInfo? culture = null)
    {
        NumberFormatInfo format = NumberFormatInfo.GetInstance(culture ?? CultureInfo.CurrentCulture);
        if (!float.IsFinite(value))
            return NonFinite(value, format);

        SignificantDigits digits = SignificantDigits.Round(value, SignificantDigitCount);
        if (digits.IsZero)
            return "0";

        var text = new StringBuilder(16);
        if (digits.Negative)
            text.Append(format.NegativeSign);

        if (digits.Exponent is >= -4 and <= 6)
        {
            AppendPositional(text, digits, Math.Max(0, -digits.LowestPower), format);
            return text.ToString();
        }

        text.Append(digits.Digits[0]);
        if (digits.Digits.Length > 1)
            text.Append(format.NumberDecimalSeparator).Append(digits.Digits, 1, digits.Digits.Length - 1);
        text.Append('E')
            .Append(digits.Exponent < 0 ? format.NegativeSign : format.PositiveSign)
            .Append(Math.Abs(digits.Exponent).ToString("00", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>
    /// The fixed format with <paramref name="decimals"/> places ("0.0" for 1, "0.00" for 2): round to
    /// 7 significant digits, then to the given places with halves away from zero; at least one digit
    /// before the separator, no exponent, for every finite float however large.
    /// </summary>
    /// <param name="value">The amount to write.</param>
    /// <param name="decimals">How many places after the separator; not negative.</param>
    /// <param name="culture">The culture whose symbols are used; the current culture when null.</param>
    public static string Fixed(float value, int decimals, CultureInfo? culture = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        NumberFormatInfo format = NumberFormatInfo.GetInstance(culture ?? CultureInfo.CurrentCulture);
        if (!float.IsFinite(value))
            return NonFinite(value, format);

        SignificantDigits digits = SignificantDigits.Round(value, SignificantDigitCount).RoundToDecimals(decimals);
        var text = new StringBuilder(16);
        if (digits.Negative && !digits.IsZero)
            text.Append(format.NegativeSign);
        AppendPositional(text, digits, decimals, format);
        return text.ToString();
    }

    private static void AppendPositional(StringBuilder text, SignificantDigits digits, int decimals, NumberFormatInfo format)
    {
        if (digits.IsZero || digits.Exponent < 0)
        {
            text.Append('0');
        }
        else
        {
            for (int power = digits.Exponent; power >= 0; power--)
                text.Append(digits.DigitAt(power));
        }

        if (decimals == 0)
            return;
        text.Append(format.NumberDecimalSeparator);
        for (int power = -1; power >= -decimals; power--)
            text.Append(digits.DigitAt(power));
    }

    private static string NonFinite(float value, NumberFormatInfo format) =>
        float.IsNaN(value) ? format.NaNSymbol
        : value > 0 ? format.PositiveInfinitySymbol
        : format.NegativeInfinitySymbol;
}
