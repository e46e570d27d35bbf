using System.Diagnostics;
using RungRunner.Engine.Store;

namespace RungRunner.Harness;

/// <summary>
/// Passes every call to the real store, and kills its own process with SIGKILL right after the second write of
/// the <paramref name="save"/>-th frame that writes more than one key: the moment a save is half made.
/// </summary>
public sealed class KillingStore : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly int _save;
    private int _writesThisFrame;
    private int _multiKeySaves;

    public KillingStore(IKeyValueStore inner, int save)
    {
        _inner = inner;
        _save = save;
    }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        _inner.SetInt(key, value);
        Wrote();
    }

    public void SetFloat(string key, float value)
    {
        _inner.SetFloat(key, value);
        Wrote();
    }

    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
        Wrote();
    }

    public void DeleteKey(string key)
    {
        _inner.DeleteKey(key);
        Wrote();
    }

    public void DeleteAll()
    {
        _inner.DeleteAll();
        Wrote();
    }

    public void Commit()
    {
        _inner.Commit();
        _writesThisFrame = 0;
    }

    private void Wrote()
    {
        if (++_writesThisFrame != 2) return;
        if (++_multiKeySaves < _save) return;
        Console.Out.WriteLine("killing between two writes of one save");
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
