using RungRunner.Engine.Store;
using static RungRunner.Tests.Store.SqliteKeyValueStoreTests;

namespace RungRunner.Tests.Store;

/// <summary>
/// A save edited by hand or by another tool can hold rows the game never writes: no value, a value of another
/// kind than its row says, a number too wide for 32 bits, a kind that does not exist. Each reads as its key's
/// default with one warning, the rest of the save loads, and the next save of that key puts it right.
/// </summary>
public sealed class HostileValueTests : IDisposable
{
    private readonly TempProfile _profile = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _profile.Dispose();

    // The kind numbers as the save file holds them: 1 int, 2 float, 3 string.
    public static TheoryData<long, string> Rows => new()
    {
        { 1, "NULL" },
        { 2, "NULL" },
        { 3, "NULL" },
        { 1, "'500'" },
        { 2, "'1.5'" },
        { 1, "2.5" },
        { 2, "2.5" },
        { 2, "9e999" },
        { 1, "-9e999" },
        { 3, "5" },
        { 3, "2.5" },
        { 1, "x'0102'" },
        { 2, "zeroblob(4)" },
        { 3, "x''" },
        { 1, "5000000000" },
        { 1, "-2147483649" },
        { 2, "4294967296" },
        { 0, "5" },
        { 4, "'x'" },
        { -1, "NULL" },
        { long.MaxValue, "5" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_hostile_row_reads_as_the_default_with_one_warning_and_a_later_save_corrects_it(long kind, string valueSql)
    {
        // Good rows on both sides of the bad one, in the table's key order, must still load.
        using (var store = Open())
        {
            store.SetInt("AAA", 1);
            store.SetString("zzz", "last");
        }
        Execute(_profile.SaveFile, $"INSERT INTO kv(key, kind, value) VALUES ('GemsKey', {kind}, {valueSql})");

        using (var store = Open())
        {
            Assert.Equal(77, store.GetInt("GemsKey", 77));
            Assert.Equal(7.5f, store.GetFloat("GemsKey", 7.5f));
            Assert.Equal("default", store.GetString("GemsKey", "default"));
            Assert.False(store.HasKey("GemsKey"));
            Assert.Equal(1, store.GetInt("AAA"));
            Assert.Equal("last", store.GetString("zzz"));

            var warning = Assert.Single(_warnings);
            Assert.Contains("'GemsKey'", warning);
            Assert.DoesNotContain('\n', warning);
            _warnings.Clear();

            store.SetInt("GemsKey", 500);
        }

        using var reopened = Open();
        Assert.Equal(500, reopened.GetInt("GemsKey"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Every_hostile_row_of_one_save_is_ignored_under_one_warning()
    {
        using (Open())
        {
        }
        Execute(_profile.SaveFile,
            "INSERT INTO kv(key, kind, value) VALUES ('GemsKey', 1, NULL), ('DamageKey', 2, NULL), " +
            "('Reward_Claim_Datetime', 3, NULL), ('BulletsKey', 1, 3)");

        using var store = Open();

        Assert.Equal(3, store.GetInt("BulletsKey"));
        Assert.Equal(0, store.GetInt("GemsKey"));
        Assert.Equal(1f, store.GetFloat("DamageKey", 1f));
        var warning = Assert.Single(_warnings);
        Assert.Contains("3 entries", warning);
        Assert.Contains("'GemsKey'", warning);
        Assert.Contains("'DamageKey'", warning);
    }

    [Fact]
    public void Many_hostile_rows_give_one_short_warning()
    {
        using (Open())
        {
        }
        Execute(_profile.SaveFile,
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 5000) " +
            "INSERT INTO kv(key, kind, value) SELECT 'bad' || i, 1, NULL FROM n");

        using var store = Open();

        var warning = Assert.Single(_warnings);
        Assert.Contains("5000 entries", warning);
        Assert.True(warning.Length < 600, warning);
    }

    [Fact]
    public void A_huge_stored_text_or_key_is_cut_short_in_the_warning()
    {
        const int size = 1 << 20;
        using (Open())
        {
        }
        Execute(_profile.SaveFile,
            $"INSERT INTO kv(key, kind, value) VALUES ('GemsKey', 1, printf('%.*c', {size}, 'g')), " +
            $"(printf('%.*c', {size}, 'k'), 1, NULL)");

        using var store = Open();

        var warning = Assert.Single(_warnings);
        Assert.True(warning.Length < 600, $"{warning.Length} characters: {warning[..Math.Min(600, warning.Length)]}");
        Assert.Contains("'" + new string('g', 80) + "…' (1048576 characters)", warning);
        Assert.Contains("'" + new string('k', 80) + "…' (1048576 characters)", warning);
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(_profile.Directory, _warnings.Add);
}
