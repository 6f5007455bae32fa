using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine.Storage;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Core;

public sealed class SqliteSavedVariableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brix-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.OpenIn(_folder);

    /// <summary>What another reader of the file sees: only what has been committed.</summary>
    private string OnDisk(string key)
    {
        using var reader = Open();
        return !reader.HasKey(key) ? "-" : $"{reader.GetInt(key)}|{reader.GetFloat(key)}|{reader.GetString(key)}";
    }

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
            catalogue.Coins.Remove("energy_refill", 40);
            catalogue.MagnetPowerUp.Add(2);
            catalogue.InAppTime.SaveInAppTime();
            game.Host.RunFor(2.5f, 0.25f);
            export = DBManager.GetJsonData();
        }

        using (var store = Open())
        using (var game = new TestGame(store))
        {
            var catalogue = new AssetCatalogue();
            Assert.Equal((14, 60, 3, 2), (catalogue.GameLevel.Value, catalogue.Coins.Value,
                catalogue.MagnetPowerUp.Value, catalogue.InAppTime.Value));
            _ = (catalogue.ShufflePowerUp, catalogue.UndoPowerUp, catalogue.PiggyCoins);
            Assert.Equal(
                "{\"GameLevel\":14,\"Coins\":60,\"MagnetPowerUp\":3,\"InAppTime\":2,\"ShufflePowerUp\":1,\"UndoPowerUp\":1,\"PiggyCoins\":0}",
                DBManager.GetJsonData());
            Assert.Empty(game.Errors);
        }
        Assert.Equal("{\"GameLevel\":14,\"Coins\":60,\"MagnetPowerUp\":3,\"InAppTime\":2}", export);
    }
}
