using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A finite float rounded to a few significant decimal digits, worked out from the exact binary
/// value so that no intermediate text or decimal conversion can round twice.
/// </summary>
/// <remarks>
/// The value is <c>0.</c> when <see cref="Digits"/> is empty, otherwise
/// <c>D[0].D[1]D[2]... × 10^Exponent</c>, with no leading or trailing zeros in <see cref="Digits"/>.
/// </remarks>
internal readonly struct SignificantDigits
{
    private SignificantDigits(bool negative, string digits, int exponent)
    {
        Negative = negative;
        Digits = digits;
        Exponent = exponent;
    }

    public bool Negative { get; }

    /// <summary>The significant digits without leading or trailing zeros; empty for zero.</summary>
    public string Digits { get; }

    /// <summary>Decimal exponent of the first digit.</summary>
    public int Exponent { get; }

    public bool IsZero => Digits.Length == 0;

    /// <summary>
    /// Rounds <paramref name="value"/> to <paramref name="significant"/> digits, halves away from zero.
    /// The value must be finite.
    /// </summary>
    public static SignificantDigits Round(float value, int significant)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite values have digits.");
        ArgumentOutOfRangeException.ThrowIfLessThan(significant, 1);

        bool negative = float.IsNegative(value);
        if (value == 0f)
            return new SignificantDigits(negative, "", 0);

        // value = mantissa × 2^binaryExponent exactly.
        int bits = BitConverter.SingleToInt32Bits(value);
        int storedExponent = (bits >> 23) & 0xFF;
        int mantissa = bits & 0x7FFFFF;
        int binaryExponent;
        if (storedExponent == 0)
        {
            binaryExponent = -149;
        }
        else
        {
            mantissa |= 1 << 23;
            binaryExponent = storedExponent - 150;
        }

        // For a negative binary exponent, m × 2^-k = m × 5^k / 10^k: the digits of m × 5^k are the
        // exact decimal digits, with the decimal point k places from the right.
        BigInteger scaled;
        int pointShift;
        if (binaryExponent >= 0)
        {
            scaled = new BigInteger(mantissa) << binaryExponent;
            pointShift = 0;
        }
        else
        {
            pointShift = -binaryExponent;
            scaled = new BigInteger(mantissa) * BigInteger.Pow(5, pointShift);
        }

        string exact = scaled.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int exponent = exact.Length - 1 - pointShift;
        if (exact.Length <= significant)
            return new SignificantDigits(negative, exact.TrimEnd('0'), exponent);

        // Everything cut off is at least half a unit exactly when its first digit is 5 or more.
        bool roundUp = exact[significant] >= '5';
        string kept = exact[..significant];
        return FromKept(negative, kept, exponent, roundUp);
    }

    /// <summary>
    /// Rounds to a fixed number of places after the decimal point, halves away from zero.
    /// </summary>
    public SignificantDigits RoundToDecimals(int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        if (IsZero)
            return this;

        // Number of digits that stand at or above the last kept place.
        int keep = Exponent + 1 + decimals;
        if (keep >= Digits.Length)
            return this;
        if (keep < 0)
            return new SignificantDigits(Negative, "", 0);
        if (keep == 0)
        {
            // The first digit sits just below the last kept place.
            return Digits[0] >= '5'
                ? new SignificantDigits(Negative, "1", -decimals)
                : new SignificantDigits(Negative, "", 0);
        }

        return FromKept(Negative, Digits[..keep], Exponent, Digits[keep] >= '5');
    }

    /// <summary>The digit that stands at the given power of ten ('0' outside the significant digits).</summary>
    public char DigitAt(int power)
    {
        int index = Exponent - power;
        return index >= 0 && index < Digits.Length ? Digits[index] : '0';
    }

    /// <summary>The power of ten of the last significant digit.</summary>
    public int LowestPower => Exponent - (Digits.Length - 1);

    private static SignificantDigits FromKept(bool negative, string kept, int exponent, bool roundUp)
    {
        if (!roundUp)
            return new SignificantDigits(negative, kept.TrimEnd('0'), exponent);

        char[] digits = kept.ToCharArray();
        int i = digits.Length - 1;
        while (i >= 0 && digits[i] == '9')
        {
            digits[i] = '0';
            i--;
        }

        if (i < 0)
            return new SignificantDigits(negative, "1", exponent + 1); // 999.. carried into a new digit

        digits[i]++;
        return new SignificantDigits(negative, new string(digits, 0, i + 1), exponent);
    }
}
