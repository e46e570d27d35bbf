using System.Diagnostics;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Harness;

/// <summary>
/// Passes every call to the real store, and kills its own process with SIGKILL <paramref name="frames"/> frame ends
/// after an upgrade's purchase (the frame that saves a raised price), before that frame end's commit: 0 loses the
/// purchase's own frame, 1 the first frame of its icon's flight, and so on past the landing.
/// </summary>
public sealed class PurchaseKillingStore : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly int _frames;
    private int _framesSincePurchase = -1;

    public PurchaseKillingStore(IKeyValueStore inner, int frames)
    {
        _inner = inner;
        _frames = frames;
    }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        _inner.SetInt(key, value);
        if (_framesSincePurchase < 0 && key is UpgradesManager.c_BulletsUpgradePriceKey or UpgradesManager.c_DamagePriceKey)
            _framesSincePurchase = 0;
    }

    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();

    public void Commit()
    {
        if (_framesSincePurchase >= 0 && _framesSincePurchase++ == _frames)
        {
            Console.Out.WriteLine($"killing {_frames} frames into a purchase");
            Console.Out.Flush();
            Process.GetCurrentProcess().Kill();
            Thread.Sleep(Timeout.Infinite);
        }
        _inner.Commit();
    }
}
