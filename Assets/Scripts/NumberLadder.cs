namespace RungRunner.Game;

/// <summary>The ladder of numbers 2, 4 … 2048: rung k = log2(value) − 1 picks the material and the size.</summary>
public static class NumberLadder
{
    public const int Lowest = 2;
    public const int Highest = 2048;
    public const int RungCount = 11;

    /// <summary>The rung of <paramref name="value"/>, 0 … 10, or −1 when it is not on the ladder.</summary>
    public static int RungIndex(int value)
    {
        if (value < Lowest || value > Highest || (value & (value - 1)) != 0) return -1;
        return System.Numerics.BitOperations.Log2((uint)value) - 1;
    }

    private static readonly string[] s_Labels = MakeLabels();

    /// <summary>The text of <paramref name="value"/>; a rung's text is made once, so a change of number allocates nothing.</summary>
    public static string Label(int value)
    {
        int rung = RungIndex(value);
        return rung >= 0 ? s_Labels[rung] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] MakeLabels()
    {
        var labels = new string[RungCount];
        for (int k = 0; k < RungCount; k++) labels[k] = (Lowest << k).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    /// <summary>The character's size at rung <paramref name="rung"/> with the given step per rung.</summary>
    public static float Size(int rung, float step) => 1f + step * rung;
}
