using System.Globalization;

namespace RungRunner.Game;

/// <summary>
/// Whole numbers as texts with a fixed prefix, each made once and kept, so counters that change every frame and the
/// numbers of hits cost no allocation while the fight runs.
/// </summary>
public sealed class NumberTexts
{
    private readonly string m_Prefix;
    private readonly Dictionary<int, string> m_Texts = new();

    public NumberTexts(string prefix) => m_Prefix = prefix;

    /// <summary>The text of <paramref name="value"/> rounded to a whole number, ties to even.</summary>
    public string Get(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (!float.IsFinite(rounded) || rounded > int.MaxValue || rounded < int.MinValue)
            return m_Prefix + rounded.ToString(CultureInfo.InvariantCulture);
        int key = (int)rounded;
        if (!m_Texts.TryGetValue(key, out var text))
        {
            text = m_Prefix + key.ToString(CultureInfo.InvariantCulture);
            m_Texts.Add(key, text);
        }
        return text;
    }

    /// <summary>Makes the texts of every whole number from <paramref name="from"/> to <paramref name="to"/> now.</summary>
    public void Prepare(int from, int to)
    {
        if (m_Texts.Count == 0) m_Texts.EnsureCapacity(to - from + 1);
        for (int v = from; v <= to; v++) Get(v);
    }
}
