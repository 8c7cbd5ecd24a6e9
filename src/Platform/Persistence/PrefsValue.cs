namespace JigsawSquad.Platform;

/// <summary>One stored value: a 32-bit int or a 32-bit float, the float kept as its exact bits.</summary>
internal readonly record struct PrefsValue(bool IsFloat, int Bits)
{
    public static PrefsValue FromInt(int value) => new(false, value);

    public static PrefsValue FromFloat(float value) => new(true, BitConverter.SingleToInt32Bits(value));

    public int Int => Bits;

    public float Float => BitConverter.Int32BitsToSingle(Bits);
}
