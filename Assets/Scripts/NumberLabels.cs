using System.Globalization;

namespace RungRunner.Game;

/// <summary>
/// The decimal texts of the counters ("120", "+120"), made once per value and kept, so a count-up that writes a new
/// value every frame does not make a new string every frame. Values past the kept range are written afresh.
/// </summary>
public static class NumberLabels
{
    private const int c_Kept = 10000;
    private static readonly string?[] s_Plain = new string?[c_Kept];
    private static readonly string?[] s_Plus = new string?[c_Kept];

    public static string Plain(int value)
    {
        if ((uint)value >= c_Kept) return value.ToString(CultureInfo.InvariantCulture);
        return s_Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+" followed by the value.</summary>
    public static string Plus(int value)
    {
        if ((uint)value >= c_Kept) return "+" + value.ToString(CultureInfo.InvariantCulture);
        return s_Plus[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
