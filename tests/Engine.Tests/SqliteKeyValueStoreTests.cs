using Brix.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Brix.Engine.Tests;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly ScratchFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    private SqliteKeyValueStore Open(IClock? clock = null) => SqliteKeyValueStore.OpenIn(_dir.Path, clock);

    public static TheoryData<object> Values => new()
    {
        0, 1, -1, int.MinValue, int.MaxValue,
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        "", "plain", "Grüße, café, naïve", "日本語のテキスト", "emoji 🧩🎉 and a ZWJ 👩‍👩‍👧", "line\nbreak\ttab", "nul\0inside",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryKindComesBackExactlyAfterReopen(object value)
    {
        using (var store = Open())
        {
            Set(store, "k", value);
            store.Save();
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("k"));
        switch (value)
        {
            case int i:
                Assert.Equal(i, reopened.GetInt("k"));
                Assert.Equal(-7f, reopened.GetFloat("k", -7f));
                break;
            case float f:
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat("k")));
                Assert.Equal("other", reopened.GetString("k", "other"));
                break;
            case string s:
                Assert.Equal(s, reopened.GetString("k"));
                Assert.Equal(-7, reopened.GetInt("k", -7));
                break;
        }
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("x'); DROP TABLE kv; --")]
    [InlineData("\"; DELETE FROM kv; --")]
    [InlineData("100%_like_\\pattern")]
    [InlineData("")]
    public void KeysAreDataNeverSql(string key)
    {
        using (var store = Open())
        {
            store.SetString("sentinel", "still here");
            store.SetInt(key, 42);
            store.Save();
            store.DeleteKey(key);
            store.SetInt(key, 43);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(43, reopened.GetInt(key));
        Assert.Equal("still here", reopened.GetString("sentinel"));
        Assert.False(reopened.HasKey(key + "x"));
    }

    [Fact]
    public void WritesAreSeenAtOnceButOnlyCommittedOnesSurviveACrash()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.SetString("name", "first");
        store.Save();
        Assert.False(store.HasPendingChanges);

        store.SetInt("coins", 99);
        store.SetInt("lives", 5);
        store.DeleteKey("name");
        Assert.True(store.HasPendingChanges);
        Assert.Equal(99, store.GetInt("coins"));
        Assert.Equal(5, store.GetInt("lives"));
        Assert.False(store.HasKey("name"));

        store.SimulateCrash();
        // The committed frame is still only in the write-ahead log; reopening has to recover it from there.
        Assert.True(File.Exists(DbPath + "-wal"));

        using var reopened = Open();
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.Equal("first", reopened.GetString("name"));
        Assert.False(reopened.HasKey("lives"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void HostCommitsAtTheEndOfAFrameWithChanges()
    {
        var store = Open();
        using (var host = new GameHost(new GameHostOptions { Store = store, DataDirectory = _dir.Path }))
        {
            store.SetFloat("volume", 0.25f);
            host.Step(1 / 60f);
            Assert.False(store.HasPendingChanges);

            store.SimulateCrash();
            host.Store = new MemoryKeyValueStore();
        }

        using var reopened = Open();
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
    }

    [Fact]
    public void DeletedKeysAndDeleteAllPersist()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("b");
            store.DeleteKey("never-set");
            store.Save();
        }
        using (var store = Open())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("c"));

            // A write after DeleteAll in the same commit must survive the clear.
            store.DeleteAll();
            store.SetString("d", "after");
            Assert.False(store.HasKey("a"));
            store.Save();
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal("after", reopened.GetString("d"));
    }

    [Fact]
    public void DisposeCommitsWhatIsPending()
    {
        using (var store = Open()) store.SetInt("level", 7);
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("level"));
    }

    public enum Damage { Garbage, GarbageWithSidecars, BrokenPages, WrongSchema }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.GarbageWithSidecars)]
    [InlineData(Damage.BrokenPages)]
    [InlineData(Damage.WrongSchema)]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(Damage damage)
    {
        MakeDamaged(damage);
        var original = File.ReadAllBytes(DbPath);
        var clock = new ManualClock(new DateTime(2026, 12, 25, 20, 30, 0));
        var aside = DbPath + ".damaged-20261225-203000";

        using (var store = Open(clock))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("old"));
            store.SetInt("fresh", 1);
            store.Save();
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        if (damage == Damage.GarbageWithSidecars)
        {
            // The log may hold the latest saves and must arrive untouched; the -shm index is rebuilt at will.
            Assert.Equal("wal junk", File.ReadAllText(aside + "-wal"));
            Assert.True(File.Exists(aside + "-shm"));
        }
        var error = Assert.Single(_log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);

        using var reopened = Open(clock);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void SecondDamageInTheSameSecondDoesNotOverwriteTheFirst()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 20, 30, 0));
        File.WriteAllText(DbPath, "first junk, long enough to be no database at all........................................");
        Open(clock).Dispose();
        File.WriteAllText(DbPath, "second junk, long enough to be no database at all.......................................");
        Open(clock).Dispose();

        var aside = DbPath + ".damaged-20261225-203000";
        Assert.StartsWith("first", File.ReadAllText(aside));
        Assert.StartsWith("second", File.ReadAllText(aside + "-2"));
    }

    [Fact]
    public void UnusableLocationFallsBackToMemoryAndLeavesItAlone()
    {
        // A folder where the file should be: nothing can open it, and it is not ours to move.
        Directory.CreateDirectory(DbPath);

        using var store = Open();
        Assert.False(store.IsPersistent);
        Assert.Contains(_log.Errors, e => e.Contains(DbPath));
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));

        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.HasPendingChanges);
    }

    private void MakeDamaged(Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                File.WriteAllBytes(DbPath, Junk(4096));
                break;
            case Damage.GarbageWithSidecars:
                File.WriteAllBytes(DbPath, Junk(8192));
                File.WriteAllText(DbPath + "-wal", "wal junk");
                File.WriteAllText(DbPath + "-shm", "shm junk");
                break;
            case Damage.BrokenPages:
                using (var store = Open())
                {
                    for (int i = 0; i < 500; i++) store.SetString("old" + i, new string('x', 100));
                    store.Save();
                }
                // Keep the header, so the file still looks like a database, and wreck every page after the first.
                var bytes = File.ReadAllBytes(DbPath);
                Junk(bytes.Length - 4096).CopyTo(bytes, 4096);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case Damage.WrongSchema:
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY, value BLOB); INSERT INTO kv VALUES ('old', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    private static byte[] Junk(int length)
    {
        var bytes = new byte[length];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    private static void Set(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
