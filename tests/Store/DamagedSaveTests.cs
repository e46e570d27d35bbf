/*
 * Checks what SqliteKeyValueStore.Open does when it finds a save it cannot use. Each test writes
 * bad bytes at the profile's save path, opens the store with a fixed clock, and then looks for the
 * same bytes under a name ending in ".corrupt-" and the time. MakeDamaged produces the bad bytes,
 * mostly by harming a copy of one healthy save that is built once and shared. Warnings are
 * collected in a list so that their number and text can be checked.
 */
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>A save that cannot be read is moved aside, byte for byte, with a warning, and play starts fresh.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The cuts and overwrites below are placed in multiples of this, so it has to match the page
    /// size of the save file.
    /// </summary>
    private const int PageSize = 4096;
    /// <summary>
    /// This instant gives the suffix 20261222T215500Z that the tests spell out, so the two must be
    /// changed together.
    /// </summary>
    private static readonly DateTimeOffset s_now = new(2026, 12, 22, 21, 55, 0, TimeSpan.Zero);
    /// <summary>
    /// Built on first use and shared by the damage cases, so a case that alters bytes has to clone
    /// the array first.
    /// </summary>
    private static readonly Lazy<byte[]> s_goodSave = new(BuildGoodSave);

    private readonly TempProfile _profile = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _profile.Dispose();

    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "cut inside the header",
        "cut after the first page",
        "cut in half",
        "a zeroed page",
        "a scrambled page",
        "another program's database",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_moved_aside_and_a_fresh_one_works(string damage)
    {
        byte[] damaged = MakeDamaged(damage);
        File.WriteAllBytes(_profile.SaveFile, damaged);

        using (var store = SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add, new FixedClock(s_now)))
        {
            // The healthy save held "key5", so its absence shows that nothing from the damaged
            // file was carried over.
            Assert.False(store.HasKey("key5"));
            store.SetInt("GemsKey", 10);
            Assert.Equal(10, store.GetInt("GemsKey"));
        }

        string moved = _profile.SaveFile + ".corrupt-20261222T215500Z";
        // Comparing every byte shows that trying to open the file did not alter it before the
        // move.
        Assert.Equal(damaged, File.ReadAllBytes(moved));
        var warning = Assert.Single(_warnings);
        Assert.Contains(moved, warning);
        // The warning has to stay on one line.
        Assert.DoesNotContain('\n', warning);

        _warnings.Clear();
        // The second open must find a healthy save: the value is still there and no new warning
        // appears.
        using var reopened = SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add);
        Assert.Equal(10, reopened.GetInt("GemsKey"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_write_ahead_log_moves_with_a_damaged_save_untouched()
    {
        // A log with real commits, as a killed game leaves it, next to a main file that went bad.
        byte[] log;
        using (var source = new TempProfile())
        using (var store = SqliteKeyValueStore.Open(source.Directory, warning => Assert.Fail(warning)))
        {
            for (int i = 0; i < 50; i++)
            {
                store.SetInt("key" + i, i);
                store.Commit();
            }

            // Read while the store is still open, because SQLite normally folds the log into the
            // main file and deletes it when the last connection closes.
            log = File.ReadAllBytes(source.SaveFile + "-wal");
        }

        byte[] main = RandomBytes(1, 8192);
        File.WriteAllBytes(_profile.SaveFile, main);
        File.WriteAllBytes(_profile.SaveFile + "-wal", log);
        File.WriteAllBytes(_profile.SaveFile + "-shm", RandomBytes(3, 32768));

        using (SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add, new FixedClock(s_now)))
        {
        }

        // The suffix goes after "-wal" and "-shm", so each companion file keeps its own name in
        // front of the time.
        const string suffix = ".corrupt-20261222T215500Z";
        Assert.Equal(main, File.ReadAllBytes(_profile.SaveFile + suffix));
        Assert.Equal(log, File.ReadAllBytes(_profile.SaveFile + "-wal" + suffix));
        // The shared-memory index is rebuilt from the log by whoever opens it, so only its presence matters.
        Assert.True(File.Exists(_profile.SaveFile + "-shm" + suffix));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_second_damaged_save_in_the_same_second_never_overwrites_the_first()
    {
        byte[] first = RandomBytes(1, 5000);
        byte[] second = RandomBytes(2, 5000);

        // The second pass overwrites the fresh save that the first pass created. Both opens see
        // the same instant, so the name for the second damaged file is already taken and it gets
        // "-2" appended.
        foreach (byte[] bytes in new[] { first, second })
        {
            File.WriteAllBytes(_profile.SaveFile, bytes);
            using (SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add, new FixedClock(s_now)))
            {
            }
        }

        Assert.Equal(first, File.ReadAllBytes(_profile.SaveFile + ".corrupt-20261222T215500Z"));
        Assert.Equal(second, File.ReadAllBytes(_profile.SaveFile + ".corrupt-20261222T215500Z-2"));
        Assert.Equal(2, _warnings.Count);
        Assert.Contains(".corrupt-20261222T215500Z-2", _warnings[1]);
    }

    private byte[] MakeDamaged(string damage)
    {
        byte[] good = s_goodSave.Value;
        switch (damage)
        {
            case "random bytes":
                return RandomBytes(7, 3 * PageSize);
            case "cut inside the header":
                // SQLite's file header is 100 bytes long, so nothing after it remains.
                return good[..100];
            case "cut after the first page":
                return good[..PageSize];
            case "cut in half":
                return good[..(good.Length / 2)];
            case "a zeroed page":
            {
                byte[] bytes = (byte[])good.Clone();
                // Clears bytes 4096 to 8191, the second page, and leaves the first page with its
                // header intact.
                Array.Clear(bytes, PageSize, PageSize);
                return bytes;
            }
            case "a scrambled page":
            {
                // Cell contents in the middle of a leaf page: the file opens, only the integrity check sees it.
                byte[] bytes = (byte[])good.Clone();
                // Covers bytes 23480 to 23579, inside the sixth page. XOR with a non-zero value
                // changes each of them, whatever they held.
                for (int i = 5 * PageSize + 3000; i < 5 * PageSize + 3100; i++)
                {
                    bytes[i] ^= 0x5A;
                }

                return bytes;
            }
            case "another program's database":
            {
                string file = Path.Combine(_profile.Directory, "other.db");
                // A valid database with a table of the same name but other columns, so only a look
                // at the layout can tell it from a real save.
                SqliteKeyValueStoreTests.Execute(file, "CREATE TABLE kv(name TEXT, data BLOB); INSERT INTO kv VALUES ('a', x'00');");
                byte[] bytes = File.ReadAllBytes(file);
                // The helper file is removed so that the profile folder holds nothing but what the
                // test puts there.
                File.Delete(file);
                return bytes;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>A healthy save of many pages, whose keys include "key5".</summary>
    private static byte[] BuildGoodSave()
    {
        using var profile = new TempProfile();
        // The store is closed before its file is read, so the data still in the log reaches the
        // main file.
        using (var store = SqliteKeyValueStore.Open(profile.Directory, warning => Assert.Fail(warning)))
        {
            for (int i = 0; i < 2000; i++)
            {
                store.SetString("key" + i, new string('x', 100) + i);
            }
        }

        byte[] bytes = File.ReadAllBytes(profile.SaveFile);
        // 2000 values of over 100 characters come to more than 200,000 bytes, above the 163,840
        // asked for here. The page offsets used for damage therefore lie well inside the file.
        Assert.True(bytes.Length > 40 * PageSize, "the fixture save should span many pages");
        return bytes;
    }

    /// <summary>
    /// The same seed gives the same bytes, so failures repeat and different seeds give files that
    /// can be told apart.
    /// </summary>
    private static byte[] RandomBytes(int seed, int length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
