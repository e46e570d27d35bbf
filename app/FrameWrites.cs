using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>
/// Holds the writes of the frame in progress in front of the save store and hands them over only at the frame's
/// commit. A fault in the middle of a frame then leaves nothing half-made behind: <see cref="Abandon"/> drops the
/// frame's writes and every later one, so closing the store on the way out (which commits whatever it holds) has
/// nothing of that frame to commit. Reads see every write at once, as the store's do.
/// </summary>
public sealed class FrameWrites : IKeyValueStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private readonly IKeyValueStore _store;
    private readonly Dictionary<string, Value> _set = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private bool _deleteAll;

    public FrameWrites(IKeyValueStore store) => _store = store;

    /// <summary>Set once the frame faulted: its writes were dropped, and later ones are too.</summary>
    public bool Abandoned { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_set.TryGetValue(key, out var v)) return v.Kind == Kind.Int ? v.Int : defaultValue;
        return Hidden(key) ? defaultValue : _store.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_set.TryGetValue(key, out var v)) return v.Kind == Kind.Float ? v.Float : defaultValue;
        return Hidden(key) ? defaultValue : _store.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (_set.TryGetValue(key, out var v)) return v.Kind == Kind.String ? v.Text! : defaultValue;
        return Hidden(key) ? defaultValue : _store.GetString(key, defaultValue);
    }

    public bool HasKey(string key) => _set.ContainsKey(key) || (!Hidden(key) && _store.HasKey(key));

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Abandoned) return;
        _set.Remove(key);
        _deleted.Add(key);
    }

    public void DeleteAll()
    {
        if (Abandoned) return;
        _set.Clear();
        _deleted.Clear();
        _deleteAll = true;
    }

    /// <summary>Hands the frame's writes to the store and commits them there, in one transaction.</summary>
    public void Commit()
    {
        if (Abandoned) return;
        if (_deleteAll || _deleted.Count > 0 || _set.Count > 0)
        {
            if (_deleteAll) _store.DeleteAll();
            foreach (var key in _deleted) _store.DeleteKey(key);
            foreach (var (key, v) in _set)
            {
                switch (v.Kind)
                {
                    case Kind.Int: _store.SetInt(key, v.Int); break;
                    case Kind.Float: _store.SetFloat(key, v.Float); break;
                    default: _store.SetString(key, v.Text!); break;
                }
            }
            // Handed over: a commit that fails keeps them in the store for its next try.
            _set.Clear();
            _deleted.Clear();
            _deleteAll = false;
        }
        _store.Commit();
    }

    /// <summary>The frame faulted: forget what it wrote, and take no more writes.</summary>
    public void Abandon()
    {
        Abandoned = true;
        _set.Clear();
        _deleted.Clear();
        _deleteAll = false;
    }

    private bool Hidden(string key) => _deleteAll || _deleted.Contains(key);

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Abandoned) return;
        _deleted.Remove(key);
        _set[key] = value;
    }
}
