namespace RungRunner.Engine.Store;

/// <summary>A store that lives only as long as the process: for tests and for runs without a profile.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    // Room for a game's keys from the start, so the first save of a new key in play does not grow it.
    private readonly Dictionary<string, StoredValue> _values = new(64, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var stored) ? stored.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var stored) ? stored.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var stored) ? stored.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Put(key, StoredValue.OfString(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    internal IEnumerable<KeyValuePair<string, StoredValue>> Entries => _values;

    internal void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out stored) && stored.Kind == kind;
    }
}
