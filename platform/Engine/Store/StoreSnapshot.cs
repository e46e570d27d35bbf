using System.Globalization;

namespace RungRunner.Engine.Store;

/// <summary>
/// Every key of a store with its kind and value, as sorted text ("int:5", "float:1065353216" — the float's bits —
/// "string:…"): to compare two stores, or to start a store where a recording started.
/// </summary>
public static class StoreSnapshot
{
    /// <summary>The contents of a memory or SQLite store; other stores cannot list their keys and give null.</summary>
    public static SortedDictionary<string, string>? Take(IKeyValueStore store)
    {
        IEnumerable<KeyValuePair<string, StoredValue>>? entries = store switch
        {
            MemoryKeyValueStore m => m.Entries,
            SqliteKeyValueStore s => s.Entries,
            _ => null,
        };
        if (entries == null) return null;
        var snapshot = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            snapshot[key] = value.Kind switch
            {
                StoredKind.Int => "int:" + value.Number.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => "float:" + value.Number.ToString(CultureInfo.InvariantCulture),
                _ => "string:" + value.Text,
            };
        }
        return snapshot;
    }

    /// <summary>Sets every key of <paramref name="snapshot"/> in <paramref name="store"/>; false when an entry is malformed.</summary>
    public static bool TryRestore(IKeyValueStore store, IReadOnlyDictionary<string, string> snapshot)
    {
        foreach (var (key, text) in snapshot)
        {
            int colon = text.IndexOf(':');
            if (colon < 0) return false;
            string kind = text[..colon], value = text[(colon + 1)..];
            switch (kind)
            {
                case "int" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                    store.SetInt(key, i);
                    break;
                case "float" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int bits):
                    store.SetFloat(key, BitConverter.Int32BitsToSingle(bits));
                    break;
                case "string":
                    store.SetString(key, value);
                    break;
                default:
                    return false;
            }
        }
        return true;
    }
}
