namespace RungRunner.Engine.Store;

/// <summary>
/// One stored value with its kind. A float is kept as its 32-bit pattern so that every value, NaN and
/// negative zero included, comes back bit for bit.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Number, string? Text)
{
    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue OfFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue OfString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(StoredKind.String, 0, value);
    }

    public float FloatValue => BitConverter.Int32BitsToSingle(Number);
}
