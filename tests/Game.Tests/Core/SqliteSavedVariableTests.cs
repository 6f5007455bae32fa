/*
 * Checks saved variables against a real SQLite file in a temporary folder. A store is opened on
 * the folder and passed to a game, variables write through it, and a second store on the same file
 * or a later game shows what really reached the disk. The game is disposed before its store,
 * because nested using statements unwind in reverse order. The last tests boot the whole game on a
 * save that cannot be written and on a healthy one, and compare what the player is told.
 */
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Engine.Storage;
using Brix.Game.Tests.AutoPlay;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Core;

public sealed class SqliteSavedVariableTests : IDisposable
{
    /// <summary>
    /// Each test has a folder of its own, and Dispose deletes it with everything inside, so every
    /// store must be closed by then.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brix-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.OpenIn(_folder);

    /// <summary>What another reader of the file sees: only what has been committed.</summary>
    private string OnDisk(string key)
    {
        using var reader = Open();
        // Gives "-" for a missing key, otherwise the integer, float and text columns in that
        // order. An integer 5 reads "5|0|", because the unused columns give 0 and an empty text.
        return !reader.HasKey(key) ? "-" : $"{reader.GetInt(key)}|{reader.GetFloat(key)}|{reader.GetString(key)}";
    }

    /// <summary>
    /// Each write is a delegate, so the variable is created when the test calls it, after the game
    /// has been built on the store. Integers and booleans are expected on disk at once, floats and
    /// strings after the frame.
    /// </summary>
    public static TheoryData<Action, string, bool> Writes() => new()
    {
        { () => Enabled(new DBInt { Key = "k" }).SetValue(5), "5|0|", true },
        { () => Enabled(new DBBool { Key = "k" }).SetValue(true), "1|0|", true },
        { () => Enabled(new DBFloat { Key = "k" }).SetValue(1.5f), "0|1.5|", false },
        { () => Enabled(new DBString { Key = "k" }).SetValue("hi"), "0|0|hi", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WritesReachTheFileAtOnceOrAtTheEndOfTheFrame(Action write, string stored, bool flushedAtOnce)
    {
        using var store = Open();
        using (var game = new TestGame(store))
        {
            write();
            // Read before any frame has run: a deferred write is still invisible to the second
            // connection, so the key counts as missing.
            Assert.Equal(flushedAtOnce ? stored : "-", OnDisk("k"));
            game.Host.Step(1 / 60f);
            Assert.Equal(stored, OnDisk("k"));
            Assert.Empty(game.Errors);
        }
    }

    [Fact]
    public void TheCatalogueReloadsEverySavedValueAfterAReopen()
    {
        string export;
        using (var store = Open())
        using (var game = new TestGame(store))
        {
            var catalogue = new AssetCatalogue();
            catalogue.GameLevel.SetValue(14);
            // Leaves 60 coins, so a fresh catalogue starts with 100. The magnet count likewise
            // goes from 1 to 3.
            catalogue.Coins.Remove("energy_refill", 40);
            catalogue.MagnetPowerUp.Add(2);
            catalogue.InAppTime.SaveInAppTime();
            // 2.5 seconds of play are saved as 2, so the in-app time holds whole seconds.
            game.Host.RunFor(2.5f, 0.25f);
            export = DBManager.GetJsonData();
        }

        using (var store = Open())
        using (var game = new TestGame(store))
        {
            var catalogue = new AssetCatalogue();
            Assert.Equal((14, 60, 3, 2), (catalogue.GameLevel.Value, catalogue.Coins.Value,
                catalogue.MagnetPowerUp.Value, catalogue.InAppTime.Value));
            // Reading a property is enough to bring its variable into the export. These three were
            // never written, so they appear with their defaults, after the four read above.
            _ = (catalogue.ShufflePowerUp, catalogue.UndoPowerUp, catalogue.PiggyCoins);
            Assert.Equal(
                "{\"GameLevel\":14,\"Coins\":60,\"MagnetPowerUp\":3,\"InAppTime\":2,\"ShufflePowerUp\":1,\"UndoPowerUp\":1,\"PiggyCoins\":0}",
                DBManager.GetJsonData());
            Assert.Empty(game.Errors);
        }
        // The first session's export lists just the four variables it had touched, in the order of
        // their first use.
        Assert.Equal("{\"GameLevel\":14,\"Coins\":60,\"MagnetPowerUp\":3,\"InAppTime\":2}", export);
    }

    /// <summary>A save of a player at level 2 that SQLite reads but refuses to write: its header names a write version it does not know.</summary>
    private void LeaveAnUnwritableSave()
    {
        using (var store = Open())
        {
            store.SetInt(StorageKeys.GameLevel, 2);
            store.SetInt(StorageKeys.Coins, 345);
        }
        // The store is closed by now, so the file holds both values and can be changed as plain
        // bytes.
        var path = Path.Combine(_folder, SqliteKeyValueStore.FileName);
        var bytes = File.ReadAllBytes(path);
        bytes[18] = 3;
        File.WriteAllBytes(path, bytes);
        // Removes the backup too, so that the altered file is the one left to open. File.Delete
        // does not complain if there is none.
        File.Delete(path + SqliteKeyValueStore.BackupSuffix);
    }

    [Fact]
    public void AnUnwritableSaveIsToldOnceInTheLogAndOnScreenAndTheGamePlaysOnFromMemory()
    {
        LeaveAnUnwritableSave();
        // Kept for the comparison at the end, which proves that a whole session left the file
        // unchanged to the byte.
        var onDisk = File.ReadAllBytes(Path.Combine(_folder, SqliteKeyValueStore.FileName));
        SqliteKeyValueStore store;
        // Captures the log during opening alone, since the message must come from the store itself
        // and must come once.
        using (var opening = new LogCapture())
        {
            store = Open();
            Assert.Contains("can be read but not written", Assert.Single(opening.Errors));
        }
        using (store)
        using (var game = new BootedGame(startLevel: 2, continueThroughScreens: true, store: store))
        {
            Assert.True(game.RunUntil(() => game.Level.LevelObject is not null, 30f), "no level started");
            var toast = Assert.Single(GenericUIFloater.Pool);
            Assert.Equal(SplashState.UnsavedSessionMessage, toast.FloaterText!.Text);
            // The coins come from the file, so a save that cannot be written is still read.
            Assert.Equal(345, game.Assets.Coins.Value);

            // The win erases the level's save and every later write is committed in memory; none of it throws, and
            // the next level starts.
            Assert.True(game.RunUntil(() => game.Player.LevelsWon + game.Player.LevelsLost >= 2, 600f), "the game stopped starting levels");
            // The game began at level 2, so reaching 3 needs a win that was kept in memory.
            Assert.True(game.Assets.GameLevel.Value >= 3);
            // Still one toast after two finished levels: later writes do not announce the problem
            // again.
            Assert.Single(GenericUIFloater.Pool);
            Assert.Empty(game.Game.Errors);
        }
        Assert.Equal(onDisk, File.ReadAllBytes(Path.Combine(_folder, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void AWritableSaveShowsNoToastAtStart()
    {
        using var store = Open();
        using var game = new BootedGame(withBot: false, store: store);
        Assert.True(game.RunUntilInPlay());
        // Waits until the game is in play, by which time a toast from the start would be in the
        // pool.
        Assert.Empty(GenericUIFloater.Pool);
        Assert.Empty(game.Game.Errors);
    }
}
