/*
 * Compares the constants the game saves with against literal key texts, then plays one level on a
 * real SQLite file and reads that file directly. The play part starts at displayed level 10, so
 * that a single win moves the map window, the place, the level and the template at once. The store
 * is closed before the file is read, and the reading goes through separate connections, so the
 * values come from disk and not from the game's memory.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.Game.Flow;

/// <summary>
/// The saved keys are a stored format: a key spelled differently in a new version finds none of a player's progress.
/// Every key is written here as the literal text players' save files hold.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SavedKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own profile
    /// folder, removed by Dispose.
    /// </summary>
    private readonly TempProfile _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>The saved key as stored, and the owner's constant the game writes it with.</summary>
    public static TheoryData<string, string> Keys => new()
    {
        { "currentLevelIndexKey", LevelsManager.c_CurrentLevelIndexKey },
        { "displayedLevelIndexKey", LevelsManager.c_DisplayedLevelIndexKey },
        { "displayedLevelNumbersKey", LevelMapUI.c_DisplayedLevelNumbersKey },
        { "reachedLevelNumberKey", LevelMapUI.c_ReachedLevelNumberKey },
        { "GemsKey", GemsManager.c_GemsKey },
        { "m_SoundKey", SoundManager.c_SoundKey },
        { "m_HapticsKey", VibrationsManager.c_HapticsKey },
    };

    /// <summary>
    /// Comparing a constant with itself would prove nothing; the literal makes a renamed key fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_owner_keeps_its_value_under_the_stored_key(string stored, string constant) =>
        Assert.Equal(stored, constant);

    [Fact]
    public void A_level_played_across_the_end_of_a_map_window_with_both_switches_off_saves_under_the_stored_keys()
    {
        int gems;
        // The block ends by closing the store, which has to happen before the file is queried
        // below. Only the gem count is carried out of it.
        using (var store = SqliteKeyValueStore.Open(_profile.Directory))
        {
            // Progress as an earlier version left it: level 10, the last cell of the first map window.
            store.SetInt("currentLevelIndexKey", 4);
            // Displayed level and template are independent: level 10 is played here on index 4,
            // which is Level_5. The window key is left unset, so the value found later was written
            // by the game.
            store.SetInt("displayedLevelIndexKey", 10);
            store.SetInt("reachedLevelNumberKey", 10);

            var p = new PlayThrough(store);
            p.Frames(2);
            Assert.Equal("Level_5", p.Levels.CurrentLevel!.Name);
            Assert.Equal("LEVEL 10", p.UI.levelText!.Value);
            Assert.Equal(10, LevelMapUI.s_ReachedLevelNumber);

            Tap(p, "UI/Canvas/StartPanel/Settings/SoundOn");
            Tap(p, "UI/Canvas/StartPanel/Settings/HapticsOn");
            // The taps must land on the switches; a touch elsewhere would have started the run.
            Assert.False(p.UI.levelStarted);

            Assert.True(p.Autoplay(1), "the level did not end");
            Assert.Equal(1, p.Player.Completed);
            var finished = p.Levels;
            Assert.True(p.AutoplayUntil(() => p.Levels != finished, 60 * 10), "the next level did not start");
            // Read after the advance, when the new scene holds the balance including the gems just
            // credited.
            gems = GemsManager.s_Instance!.m_GemsCount;
        }

        // The whole list is compared, so an additional or misspelled key fails as well as a
        // missing one.
        Assert.Equal(
            new[] { "GemsKey", "Reward_Claim_Datetime", "currentLevelIndexKey", "displayedLevelIndexKey", "displayedLevelNumbersKey", "m_HapticsKey", "m_SoundKey", "reachedLevelNumberKey" },
            StoredKeys());
        // SQLite hands integers back as long, so the expected values are long too.
        Assert.Equal(11L, Stored("displayedLevelIndexKey"));
        // Level 11 is still within the list: the template after the one played.
        Assert.Equal(5L, Stored("currentLevelIndexKey"));
        Assert.Equal(11L, Stored("displayedLevelNumbersKey"));
        Assert.Equal(1L, Stored("reachedLevelNumberKey"));
        Assert.Equal((long)gems, Stored("GemsKey"));
        Assert.Equal(0L, Stored("m_SoundKey"));
        Assert.Equal(0L, Stored("m_HapticsKey"));
    }

    /// <summary>
    /// Presses the centre of a control, holds for four frames, then releases over it, with two more
    /// frames for the release to take effect.
    /// </summary>
    private static void Tap(PlayThrough p, string path)
    {
        var r = p.World.Find(path)!.GetComponent<RectTransform>()!.ScreenRect;
        p.Backend.Script.Press(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        p.Frames(4);
        p.Backend.Script.Release();
        p.Frames(2);
    }

    private object? Stored(string key) =>
        SqliteKeyValueStoreTests.Query(_profile.SaveFile, $"SELECT value FROM kv WHERE key = '{key}'");

    private List<string> StoredKeys()
    {
        // Read-only, so the check cannot alter the file. Without pooling the connection lets go of
        // the file when disposed, and the profile folder can be deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _profile.SaveFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Binary order puts capitals before small letters, which is the order of the expected
        // list: "Reward_Claim_Datetime" comes before "currentLevelIndexKey".
        command.CommandText = "SELECT key FROM kv ORDER BY key COLLATE BINARY";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }
}
