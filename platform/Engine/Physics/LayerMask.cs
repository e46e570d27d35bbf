/*
 * Holds a set of layers in the bits of one int, layer n at bit n, so union is a bitwise or and
 * equality compares the ints. The implicit conversions let a plain int serve as a mask; such an
 * int is read as bits, not as a layer number: 3 means layers 0 and 1.
 */
namespace RungRunner.Engine;

/// <summary>A set of the 32 physics layers, one bit per layer.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>
    /// The range test comes first because C# uses only the low five bits of an int's shift count:
    /// without it, layer 32 would test bit 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is outside 0…31.");
            // Repeated layers do no harm; layers 0 and 3 give 1 | 8 = 9.
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
