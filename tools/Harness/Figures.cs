using System.Text.Json;

namespace RungRunner.Harness;

/// <summary>A harness's result: named figures, printed as one JSON line.</summary>
public sealed class Figures
{
    private readonly Dictionary<string, object?> _values = new();

    public object? this[string name]
    {
        get => _values.TryGetValue(name, out var v) ? v : null;
        set => _values[name] = value;
    }

    public T Get<T>(string name) => (T)_values[name]!;

    public string ToJson() => JsonSerializer.Serialize(_values);
}
