/*
 * Reads the arguments after the harness's name into a dictionary once, in the constructor, for
 * Program to look up by name.
 */
using System.Globalization;

namespace RungRunner.Harness;

/// <summary>"--name value" pairs after the harness's name, with defaults.</summary>
public sealed class HarnessArgs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public HarnessArgs(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            // A name in last place has no value and is refused, which keeps args[++i] in range.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
                throw new ArgumentException($"expected --name value, got '{args[i]}'");
            _values[args[i][2..]] = args[++i];
        }
    }

    public int Int(string name, int fallback)
    {
        if (!_values.TryGetValue(name, out var s)) return fallback;
        // NumberStyles.Integer accepts a leading sign, so negatives are refused separately; zero
        // passes.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            throw new ArgumentException($"--{name} needs a whole number");
        return v;
    }

    public string? String(string name) => _values.GetValueOrDefault(name);
}
