namespace RungRunner.Engine.Store;

/// <summary>
/// A flat store of 32-bit integers, 32-bit floats and strings under string keys. A key holds one value of one
/// kind; setting it under another kind replaces the earlier value, and reading it under another kind than it
/// holds gives the default. Reads see every set at once; a store on disk keeps the sets at the next commit.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Whether any value, of any kind, is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key and its value; nothing happens when the key is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Keeps, in one step, everything set or deleted since the last commit: either all of it survives a crash or
    /// none of it. The world commits at the end of every frame, so the keys one save writes stay in step.
    /// </summary>
    void Commit()
    {
    }
}
