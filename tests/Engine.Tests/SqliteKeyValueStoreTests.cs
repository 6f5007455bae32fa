/*
 * Runs the SQLite key-value store against real files in a scratch folder, checking what survives a
 * save, a dispose, a crash and a damaged file. A typical test prepares the file at DbPath, opens a
 * store with Open, changes it, closes or crashes it, then opens a second store on the same path
 * and reads back what reached the disk. LogCapture collects the engine's log meanwhile, because
 * which errors are told, and how often, is part of the tested behaviour. Place, MakeDamaged and
 * MakeStoreFile build the starting files, and BackedUpInt reads the backup without going through
 * the store.
 */
using Brix.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Brix.Engine.Tests;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty folder and an empty log.
    /// </summary>
    private readonly ScratchFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// Each call makes a separate store on the same folder, so closing one and calling this again
    /// stands for a restart of the game. Tests that check time stamps or the backup interval pass a
    /// ManualClock.
    /// </summary>
    private SqliteKeyValueStore Open(IClock? clock = null) => SqliteKeyValueStore.OpenIn(_dir.Path, clock);

    /// <summary>
    /// The floats include values that a detour through text or a wider type could change: fractions
    /// with no exact binary form, negative zero, the smallest subnormal, NaN and the infinities.
    /// The strings cover empty text, multi-byte characters, joined emoji and an embedded NUL, which
    /// would cut the text short if it were handled as a C string.
    /// </summary>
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
        // The block closes the first store before the second opens, so the values asserted below
        // come from the file and not from the first store's memory.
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
                // A value is kept with its kind: asking for an int as a float yields the caller's
                // default of -7, not a converted number. The other two cases check the same for a
                // float read as a string and a string read as an int.
                Assert.Equal(-7f, reopened.GetFloat("k", -7f));
                break;
            case float f:
                // Compares bit patterns because ordinary float equality is too loose here: -0f
                // equals 0f, yet their bits are int.MinValue and 0.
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
        // Set, save, delete and set again takes each awkward key through writing, deleting and
        // writing anew. The sentinel row shows that no key text reached beyond its own row: a DROP
        // or DELETE that ran would take the sentinel with it.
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
        // A key one character longer must miss, so the lookup has to match whole keys. For the
        // empty key this asks for plain "x".
        Assert.False(reopened.HasKey(key + "x"));
    }

    [Fact]
    public void WritesAreSeenAtOnceButOnlyCommittedOnesSurviveACrash()
    {
        // Has no using on purpose: disposing a store commits what is pending, which would save the
        // very changes this test needs to lose.
        var store = Open();
        store.SetInt("coins", 10);
        store.SetString("name", "first");
        store.Save();
        Assert.False(store.HasPendingChanges);

        // Leaves one pending change of each sort: an overwrite, a new key and a delete. Reads must
        // already reflect all three, while the file still holds coins 10 and name "first".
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
        // Recovering from the write-ahead log is ordinary work and must not be reported as an
        // error.
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void HostCommitsAtTheEndOfAFrameWithChanges()
    {
        // The test never calls Save, so only the host's Step can have committed the value by the
        // time HasPendingChanges is checked.
        var store = Open();
        using (var host = new GameHost(new GameHostOptions { Store = store, DataDirectory = _dir.Path }))
        {
            store.SetFloat("volume", 0.25f);
            host.Step(1 / 60f);
            Assert.False(store.HasPendingChanges);

            // Crashing the store before the host closes rules out a commit made during shutdown.
            // The host is then given a memory store, so that its own disposal no longer works on
            // the crashed one.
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
            // Deleting a key that was never set has to pass quietly and must not disturb the rest
            // of the commit.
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
            // The clear is only pending here, yet it must already hide "a", which is still in the
            // file.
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
        // The using statement has no braces and ends at the semicolon, so the store is closed
        // before the next line opens it again. Without a call to Save, the 7 can only have been
        // written by Dispose.
        using (var store = Open()) store.SetInt("level", 7);
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("level"));
    }

    /// <summary>
    /// Ways to spoil the file, built by MakeDamaged: random bytes, random bytes with -wal and -shm
    /// files beside them, a real store with its later pages overwritten, and a valid database whose
    /// kv table has other columns.
    /// </summary>
    public enum Damage { Garbage, GarbageWithSidecars, BrokenPages, WrongSchema }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.GarbageWithSidecars)]
    [InlineData(Damage.BrokenPages)]
    [InlineData(Damage.WrongSchema)]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(Damage damage)
    {
        MakeDamaged(damage);
        // Taken after the damage and before the open, so the file moved aside can be compared with
        // it byte for byte.
        var original = File.ReadAllBytes(DbPath);
        var clock = new ManualClock(new DateTime(2026, 12, 25, 20, 30, 0));
        // The suffix is the clock's time down to the second: 2026-12-25 20:30:00 becomes
        // 20261225-203000.
        var aside = DbPath + ".damaged-20261225-203000";

        using (var store = Open(clock))
        {
            // The store must have gone on with a usable file on disk, not with the memory
            // fallback.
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
        // One error has to name both the damaged file and the place it went to, so that a reader
        // of the log can find it.
        var error = Assert.Single(_log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);

        // The second open meets the good file left by the first, so it reads the saved value and
        // the error count stays at one.
        using var reopened = Open(clock);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void SecondDamageInTheSameSecondDoesNotOverwriteTheFirst()
    {
        // A clock that stands still gives both moves the same time stamp, so the second name is
        // already taken and gets "-2" appended.
        var clock = new ManualClock(new DateTime(2026, 12, 25, 20, 30, 0));
        File.WriteAllText(DbPath, "first junk, long enough to be no database at all........................................");
        Open(clock).Dispose();
        // Overwrites whatever the first open left at DbPath, so the second open finds junk there
        // again.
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

        // The fallback still works as a store for the session: values read back, and Save clears
        // the pending state although the location cannot be written.
        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.HasPendingChanges);
    }

    // --- Files found at start, and the backup ---------------------------------------------------------------

    public enum FileKind { Good, ReadOnlyFile, ReadOnlyHeader, ReadOnlyConnection, ZeroLength, ForeignDatabase, WithoutTable, Garbage }

    /// <summary>What the player has after the open: the file's values, the backup's, nothing, or the file's in memory.</summary>
    public enum Outcome { Kept, Restored, Fresh, InMemory }

    /// <summary>
    /// Matches the "taken 2026-12-24 18:00:00" text expected in the log. It is a local time because
    /// File.SetLastWriteTime takes local time.
    /// </summary>
    private static readonly DateTime BackupTaken = new(2026, 12, 24, 18, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Each row gives the file found, whether a backup lies beside it, what the player should end
    /// up with, and a piece of the expected error. An empty piece goes with Kept, where no error
    /// may be logged at all. A file that can be read but not written wins over the backup, since
    /// its values are still good; the backup steps in only where the file offers none.
    /// </summary>
    public static TheoryData<FileKind, bool, Outcome, string> FileKinds => new()
    {
        { FileKind.Good, false, Outcome.Kept, "" },
        { FileKind.Good, true, Outcome.Kept, "" },
        { FileKind.ReadOnlyFile, true, Outcome.InMemory, "can be read but not written" },
        { FileKind.ReadOnlyHeader, false, Outcome.InMemory, "can be read but not written" },
        { FileKind.ReadOnlyHeader, true, Outcome.InMemory, "can be read but not written" },
        { FileKind.ReadOnlyConnection, true, Outcome.InMemory, "can be read but not written" },
        { FileKind.ZeroLength, false, Outcome.Fresh, "is empty (0 bytes); there is no backup" },
        { FileKind.ZeroLength, true, Outcome.Restored, "is empty (0 bytes); restored the backup" },
        { FileKind.ForeignDatabase, false, Outcome.Fresh, "is another program's database (tables photos; no 'kv')" },
        { FileKind.ForeignDatabase, true, Outcome.Restored, "is another program's database (tables photos; no 'kv')" },
        { FileKind.WithoutTable, false, Outcome.Fresh, "is a database without the store's table 'kv'" },
        { FileKind.WithoutTable, true, Outcome.Restored, "is a database without the store's table 'kv'" },
        { FileKind.Garbage, false, Outcome.Fresh, "is not a SQLite database (4096 bytes of something else)" },
        { FileKind.Garbage, true, Outcome.Restored, "is not a SQLite database (4096 bytes of something else)" },
    };

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void EachKindOfFileIsToldOnceAndNeverCostsTheBackup(FileKind kind, bool withBackup, Outcome expected, string told)
    {
        if (kind == FileKind.ReadOnlyFile && Environment.IsPrivilegedProcess)
        {
            // Permissions do not bind a privileged process: the file really is writable here.
            expected = Outcome.Kept;
            told = "";
        }
        if (withBackup)
        {
            // The backup holds 222 coins from "backup" and the file 111 from "file", so the values
            // read later show which of the two the store used.
            File.Copy(MakeStoreFile("backup", coins: 222), BackupPath);
            File.SetLastWriteTime(BackupPath, BackupTaken);
        }
        Place(kind);
        // Both byte copies are taken before the open, so any later change to the file or the
        // backup shows up in a comparison.
        var found = File.ReadAllBytes(DbPath);
        var backup = withBackup ? File.ReadAllBytes(BackupPath) : null;

        // For this kind the file itself is ordinary; only the connection refuses writes, which
        // needs the constructor that takes an open mode.
        var store = kind == FileKind.ReadOnlyConnection
            ? new SqliteKeyValueStore(DbPath, null, SqliteOpenMode.ReadOnly)
            : Open();

        // What the player has now.
        var (coins, from) = expected switch
        {
            Outcome.Kept or Outcome.InMemory => (111, "file"),
            Outcome.Restored => (222, "backup"),
            _ => (0, ""),
        };
        Assert.Equal((coins, from), (store.GetInt("coins"), store.GetString("from")));
        Assert.Equal(expected != Outcome.InMemory, store.IsPersistent);
        // UnsavedReason is set exactly when the store runs in memory, so a caller can tell the
        // player why nothing is being saved.
        Assert.Equal(expected == Outcome.InMemory, store.UnsavedReason is not null);

        // Told once, for what it is, with what was done about it.
        if (expected == Outcome.Kept) Assert.Empty(_log.Errors);
        else
        {
            var error = Assert.Single(_log.Errors);
            Assert.Contains(DbPath, error);
            Assert.Contains(told, error);
            // The two saved values are the "coins" and "from" entries that MakeStoreFile writes.
            if (expected == Outcome.Restored) Assert.Contains($"restored the backup '{BackupPath}' taken 2026-12-24 18:00:00 (2 saved values)", error);
            if (expected == Outcome.Fresh) Assert.EndsWith("started a fresh store", error);
            if (expected == Outcome.InMemory) Assert.Contains("nothing of it will be saved", error);
        }

        // A file that was moved aside arrives whole; an empty one holds nothing worth keeping.
        var aside = Directory.GetFiles(_dir.Path, SqliteKeyValueStore.FileName + ".damaged-*");
        // The pattern with "or" is evaluated before the &&, so this reads as (Restored or Fresh)
        // and not ZeroLength. In the remaining cases no file may have been moved aside.
        if (expected is Outcome.Restored or Outcome.Fresh && kind != FileKind.ZeroLength) Assert.Equal(found, File.ReadAllBytes(Assert.Single(aside)));
        else Assert.Empty(aside);
        if (backup is not null) Assert.Equal(backup, File.ReadAllBytes(BackupPath));

        // Play on: nothing throws, and a clean quit refreshes the backup only from a store that saves.
        store.SetInt("coins", 999);
        store.Save();
        store.Dispose();
        // A store in memory accepts the 999 but must leave the disk alone: the file and any backup
        // keep their bytes, and no backup appears where none was.
        if (expected == Outcome.InMemory)
        {
            Assert.Equal(found, File.ReadAllBytes(DbPath));
            if (backup is null) Assert.False(File.Exists(BackupPath));
            else Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        }
        else
        {
            // Dispose refreshes the backup, so 999 has replaced the 222 of a restored backup, or
            // forms the first backup where there was none.
            Assert.Equal(999, BackedUpInt("coins"));
            using var reopened = Open();
            Assert.Equal(999, reopened.GetInt("coins"));
        }
        // Counted again at the end, so neither saving, closing nor reopening may have added to
        // what the first open reported.
        Assert.Equal(expected == Outcome.Kept ? 0 : 1, _log.Errors.Count());
    }

    [Fact]
    public void ADamagedBackupIsToldAndLeftForTheNextGoodOneToReplace()
    {
        // File and backup are both junk but differ in length, 4096 and 2048 bytes, so the size in
        // the message shows that it describes the backup.
        File.WriteAllBytes(BackupPath, Junk(2048));
        Place(FileKind.Garbage);

        using (var store = Open())
        {
            Assert.False(store.HasKey("coins"));
            var error = Assert.Single(_log.Errors);
            Assert.EndsWith($"the backup '{BackupPath}' is not a SQLite database (2048 bytes of something else) as well; started a fresh store", error);
            // Junk always gives the same bytes for the same length, so it can be called again to
            // show that opening left the bad backup as it was.
            Assert.Equal(Junk(2048), File.ReadAllBytes(BackupPath));
            store.SetInt("coins", 5);
        }
        // Closing the store committed the 5 and put a good backup in place of the junk.
        Assert.Equal(5, BackedUpInt("coins"));
    }

    [Fact]
    public void TheBackupIsTakenAtACleanQuitAndAtMostEveryFewMinutesOfPlay()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 20, 0, 0));
        var store = Open(clock);
        // Moves the clock on before saving, so "after" is the time since the previous commit.
        void Commit(int coins, TimeSpan after)
        {
            clock.Advance(after);
            store.SetInt("coins", coins);
            store.Save();
        }

        // The first commit comes at the start and the second one second short of BackupInterval,
        // so neither makes a backup. The third lands exactly on the interval and does. The fourth,
        // a minute later, falls inside the next interval, so the backup still says 3 until Dispose
        // writes 5.
        Commit(1, TimeSpan.Zero);
        Commit(2, SqliteKeyValueStore.BackupInterval - TimeSpan.FromSeconds(1));
        Assert.False(File.Exists(BackupPath));
        Commit(3, TimeSpan.FromSeconds(1));
        Assert.Equal(3, BackedUpInt("coins"));
        Commit(4, TimeSpan.FromMinutes(1));
        Assert.Equal(3, BackedUpInt("coins"));

        store.SetInt("coins", 5);
        store.Dispose();
        Assert.Equal(5, BackedUpInt("coins"));
        // One self-contained file: nothing half-written or left beside it.
        Assert.Equal([BackupPath], Directory.GetFiles(_dir.Path, SqliteKeyValueStore.FileName + ".bak*"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ACrashTakesNoBackup()
    {
        // Even a saved value gets no backup here: the interval has not run out, and a crash skips
        // the backup that a clean quit takes.
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        store.SimulateCrash();
        Assert.False(File.Exists(BackupPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACommitThatFailsLaterIsLoggedOnceTriedAgainEachFrameAndNeverThrows(bool writableAgain)
    {
        var store = Open();
        store.SetInt("coins", 1);
        store.Save();
        // From here SQLite refuses writes on the open connection, so a store that opened well
        // starts to fail in the middle of play.
        store.SetQueryOnly(true);
        using (var host = new GameHost(new GameHostOptions { Store = store, DataDirectory = _dir.Path }))
        {
            store.SetInt("coins", 2);
            // Each pass tries to commit twice, once at the end of the host's frame and once
            // directly. The 120 passes make 240 failures, the number expected in the message
            // below, and must leave a single error in the log.
            for (int i = 0; i < 120; i++)
            {
                host.Step(1 / 60f);
                store.Save();
            }
            Assert.True(store.HasPendingChanges);
            Assert.True(store.IsCommitFailing);
            Assert.Contains("attempt to write a readonly database", Assert.Single(_log.Errors));

            if (writableAgain)
            {
                store.SetQueryOnly(false);
                // No new change is made; the frame commits the one still pending from before the
                // failures, so coins ends up as 2.
                host.Step(1 / 60f);
                Assert.False(store.HasPendingChanges);
                Assert.True(_log.Sink.Entries.Count(e => e.Message.Contains("240 times") && e.Message.EndsWith("now works again")) == 1);
            }
            host.Store = new MemoryKeyValueStore();
        }
        // If writing is still refused, Dispose cannot save the pending change either and logs a
        // second error to say it is lost. That is why the counts below differ, and why the
        // reopened store has 1 coin and not 2.
        store.Dispose();

        if (writableAgain) Assert.Single(_log.Errors);
        else Assert.EndsWith("the changes since the last good commit are lost", _log.Errors.Last());
        Assert.Equal(writableAgain ? 1 : 2, _log.Errors.Count());
        using var reopened = Open();
        Assert.Equal(writableAgain ? 2 : 1, reopened.GetInt("coins"));
    }

    /// <summary>A store that breaks the no-throw rule, to show the host's commit still holds it.</summary>
    private sealed class ThrowingStore(MemoryKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// While this is set, each Save throws an IOException with this text; null lets saves
        /// through again.
        /// </summary>
        public string? Failure { get; set; }
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public bool HasPendingChanges => inner.HasPendingChanges;

        public void Save()
        {
            // Throws before the inner store is saved, so the change stays pending and the host has
            // a reason to try again on the next frame.
            if (Failure is { } message) throw new IOException(message);
            inner.Save();
        }

        public void Dispose() { }
    }

    [Fact]
    public void TheHostLogsAFailingCommitOncePerDistinctErrorAndCountsTheRest()
    {
        var store = new ThrowingStore(new MemoryKeyValueStore());
        using var host = new GameHost(new GameHostOptions { Store = store });
        store.SetInt("coins", 1);
        for (int i = 0; i < 60; i++)
        {
            // i runs from 0 to 59, so "disk full" comes up 20 times and "locked" 40 times. The two
            // errors alternate, so remembering only the last message would not be enough to log
            // each one once.
            store.Failure = i % 3 == 0 ? "disk full" : "locked";
            host.Step(1 / 60f);
        }
        Assert.Equal(
            ["[ERR][Store] Commit failed: disk full; tried again at the end of every frame",
             "[ERR][Store] Commit failed: locked; tried again at the end of every frame"],
            _log.Errors);

        // The next frame succeeds and sums up the failures in one info entry, which leaves the
        // error count at two. One more frame shows that the summary does not start the logging
        // again.
        store.Failure = null;
        host.Step(1 / 60f);
        Assert.False(store.HasPendingChanges);
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Info
            && e.Message == "[ERR][Store] Commit failed 60 times (\"disk full\" 20×, \"locked\" 40×) and now works again");
        host.Step(1 / 60f);
        Assert.Equal(2, _log.Errors.Count());
    }

    private string BackupPath => DbPath + SqliteKeyValueStore.BackupSuffix;

    /// <summary>A store file holding coins and where it came from, made in a folder of its own; its path.</summary>
    private string MakeStoreFile(string name, int coins)
    {
        // Uses a folder of its own because closing the store writes a backup next to it, which
        // must not turn up beside the file under test. The using closes the store before the
        // caller gets the path, so the values are committed by the time the file is copied.
        var path = _dir.File(Path.Combine("made-" + name, SqliteKeyValueStore.FileName));
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("coins", coins);
        store.SetString("from", name);
        return path;
    }

    /// <summary>Puts a file of <paramref name="kind"/> where the store looks; a store file holds 111 coins.</summary>
    private void Place(FileKind kind)
    {
        // Expects nothing at DbPath yet: File.Copy without the overwrite flag throws if the target
        // exists.
        switch (kind)
        {
            case FileKind.Good or FileKind.ReadOnlyConnection:
                File.Copy(MakeStoreFile("file", 111), DbPath);
                break;
            case FileKind.ReadOnlyFile:
                File.Copy(MakeStoreFile("file", 111), DbPath);
                // The read-only attribute does this on Windows; elsewhere the mode is set to read
                // permission alone, for owner, group and others.
                if (OperatingSystem.IsWindows()) File.SetAttributes(DbPath, FileAttributes.ReadOnly);
                else File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case FileKind.ReadOnlyHeader:
                File.Copy(MakeStoreFile("file", 111), DbPath);
                // The header's write version: a version SQLite does not know lets it read the file but never write it.
                var bytes = File.ReadAllBytes(DbPath);
                bytes[18] = 3;
                File.WriteAllBytes(DbPath, bytes);
                break;
            case FileKind.ZeroLength:
                File.WriteAllBytes(DbPath, []);
                break;
            case FileKind.ForeignDatabase:
                RunSql(DbPath, "CREATE TABLE photos (id INTEGER PRIMARY KEY, path TEXT); INSERT INTO photos (path) VALUES ('beach.jpg');");
                break;
            case FileKind.WithoutTable:
                // Setting user_version makes SQLite write its header, so the file is a real
                // database with no tables. Merely opening a new one would leave it at zero bytes,
                // which is a different case.
                RunSql(DbPath, "PRAGMA user_version = 7;");
                break;
            case FileKind.Garbage:
                File.WriteAllBytes(DbPath, Junk(4096));
                break;
        }
    }

    private static void RunSql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open and could get in the way when the store moves it or the folder is
        // deleted.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>An int in the backup, read without touching it.</summary>
    private long BackedUpInt(string key)
    {
        // Read-only mode also means that a missing backup makes the open fail instead of creating
        // an empty database. A missing key fails the test as well, since the null result cannot be
        // unboxed to long.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = BackupPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM kv WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return (long)cmd.ExecuteScalar()!;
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
                // The store has to be closed before its bytes are read and overwritten. Its 500
                // values of 100 characters make the file far longer than the 4096 bytes kept
                // below, so there are later pages to wreck.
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
                    // The table has the expected name but lacks columns such as int_value, so
                    // checking for the name alone would accept it.
                    cmd.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY, value BLOB); INSERT INTO kv VALUES ('old', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    private static byte[] Junk(int length)
    {
        var bytes = new byte[length];
        // The fixed seed makes the bytes repeatable, so tests can compare a file with a second
        // call of the same length.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    private static void Set(IKeyValueStore store, string key, object value)
    {
        // Picks the setter by the runtime type of the boxed value. Another type would be skipped
        // without a word, so a new kind in Values needs a case here and in the switch that checks
        // it.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
