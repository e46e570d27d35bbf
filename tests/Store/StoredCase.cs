using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>One value of one kind under one key, with the ways to write it and check it in a store.</summary>
public sealed record StoredCase(string Key, object Value)
{
    public void Write(IKeyValueStore store)
    {
        switch (Value)
        {
            case int i: store.SetInt(Key, i); break;
            case float f: store.SetFloat(Key, f); break;
            case string s: store.SetString(Key, s); break;
            default: throw new ArgumentException($"unsupported value {Value}");
        }
    }

    /// <summary>Checks the value reads back exactly (floats bit for bit, so NaN and -0 count).</summary>
    public void AssertStored(IKeyValueStore store)
    {
        Assert.True(store.HasKey(Key), $"key '{Key}' missing");
        switch (Value)
        {
            case int i:
                Assert.Equal(i, store.GetInt(Key, i ^ 1));
                break;
            case float f:
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(Key, 42f)));
                break;
            case string s:
                Assert.Equal(s, store.GetString(Key, s + "?"));
                break;
        }
    }

    /// <summary>A spread of edge values, keys that look like SQL, and keys that differ only in case.</summary>
    public static readonly StoredCase[] All =
    [
        new("zero", 0),
        new("minusOne", -1),
        new("intMin", int.MinValue),
        new("intMax", int.MaxValue),
        new("tenth", 0.1f),
        new("tiny", 1e-30f),
        new("floatMax", float.MaxValue),
        new("floatMin", float.MinValue),
        new("epsilon", float.Epsilon),
        new("negativeZero", -0f),
        new("nan", float.NaN),
        new("infinity", float.PositiveInfinity),
        new("third", 1f / 3f),
        new("empty", ""),
        new("quotes", "it's \"quoted\" `and` 'more'"),
        new("unicode", "Ümlaut 数字 🎯 ﷺ"),
        new("lines", "line1\nline2\r\n\ttab"),
        new("nul", "before\0after"),
        new("Reward_Claim_Datetime", "12/22/2026 21:55:00"),
        new("'; DROP TABLE kv; --", 7),
        new("key\" OR 1=1 --", 8.5f),
        new("", "empty key"),
        new("spaced key", "x"),
        new("ключ", 9),
        new("GemsKey", 150),
        new("gemskey", 3),
        new("GEMSKEY", "upper"),
    ];
}
