/*
 * Checks how the reward handler turns a reward line into a balance change through its table. It
 * needs no running services: a TestGame and the current asset catalogue are enough, with a counter
 * in place of the handler's cloud save. The rows of EveryKind serve twice, as the cases of one
 * test and as the list another test holds against the table, so a kind added without a row is
 * noticed.
 */
using Brix.Core.Assets;
using Brix.Services;
using Brix.Services.Store;

namespace Brix.Game.Tests.Services;

/// <summary>The reward table: every kind credits its own balance once, and a kind it lacks credits nothing.</summary>
public sealed class RewardTableTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the game exists before AssetCatalogue.Current
    /// is read below; keep this order.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly CountingCloudSave _cloud = new();

    public RewardTableTests() => _assets.RewardHandler.CloudSave = _cloud;

    public void Dispose() => _game.Dispose();

    private sealed class CountingCloudSave : ICloudSave
    {
        public int Saves { get; private set; }

        public void TriggerSaveState() => Saves++;
    }

    /// <summary>
    /// A tuple compares by value, so one assertion can show that no balance moved.
    /// </summary>
    private (int Coins, int Magnets, int Undos, int Shuffles, bool RemoveAds, bool PremiumSlot) Balances() =>
        (_assets.Coins.GetValue(), _assets.MagnetPowerUp.GetValue(), _assets.UndoPowerUp.GetValue(),
            _assets.ShufflePowerUp.GetValue(), _assets.RemoveAds.GetValue(), _assets.PremiumSlot.GetValue());

    /// <summary>Every kind, with an amount and what that line changes: coins, magnets, undos, shuffles, no ads, the eighth slot.</summary>
    public static TheoryData<string, int, int, int, int, int, bool, bool> EveryKind => new()
    {
        { "CoinsReward", 250, 250, 0, 0, 0, false, false },
        { "MagnetReward", 3, 0, 3, 0, 0, false, false },
        { "UndoReward", 2, 0, 0, 2, 0, false, false },
        { "ShuffleReward", 4, 0, 0, 0, 4, false, false },
        // The flags only ever set: the amount is not a count.
        { "RemoveAdsIAP", 3, 0, 0, 0, 0, true, false },
        { "PremiumSlotIAP", 0, 0, 0, 0, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EachKindCreditsItsOwnBalanceOnceAndAsksForOneCloudSave(
        string kindName, int amount, int coins, int magnets, int undos, int shuffles, bool removeAds, bool premiumSlot)
    {
        var handler = _assets.RewardHandler;
        // Single throws if the table has no kind of this name or has two.
        var kind = handler.Table.Kinds.Single(k => k.Name == kindName);
        var before = Balances();

        handler.GiveReward(new IAPReward(amount, kind));

        var after = Balances();
        // Counts are compared as differences, so starting balances do not matter: 250 coins must
        // add 250 and leave the other three at 0. The flags below are compared as they stand,
        // which relies on both being off at the start.
        Assert.Equal((coins, magnets, undos, shuffles),
            (after.Coins - before.Coins, after.Magnets - before.Magnets, after.Undos - before.Undos, after.Shuffles - before.Shuffles));
        Assert.Equal((removeAds, premiumSlot), (after.RemoveAds, after.PremiumSlot));
        Assert.Equal(1, _cloud.Saves);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheTableHoldsEachKindOfTheCatalogueOnceAndTheCasesAboveCoverThemAll()
    {
        IAPRewardType[] catalogue =
        [
            _assets.CoinsReward, _assets.MagnetReward, _assets.UndoReward, _assets.ShuffleReward, _assets.RemoveAdsIAP, _assets.PremiumSlotIAP,
        ];
        var kinds = _assets.RewardHandler.Table.Kinds;

        // Equal counts together with the containment check below leave no room for a kind outside
        // the catalogue.
        Assert.Equal(catalogue.Length, kinds.Count);
        Assert.All(catalogue, kind => Assert.Contains(kind, kinds));
        // Both name lists are sorted first, so the order of the rows and of the table is free.
        Assert.Equal(kinds.Select(k => k.Name).Order(), EveryKind.Select(row => (string)row[0]).Order());
        // Each reward line of the packs on sale must also have a table entry; the kind's name is
        // the message on failure.
        Assert.All(_assets.IAPStore.IAPItems.SelectMany(item => item.Rewards), line => Assert.True(_assets.RewardHandler.Table.Knows(line.RewardType), line.RewardType.Name));
    }

    [Fact]
    public void AKindTheTableLacksIsLoggedAndCreditsNothing()
    {
        var before = Balances();
        // Same name as a known kind: kinds are told apart by identity, never by name.
        var stranger = new IAPRewardType("CoinsReward");

        _assets.RewardHandler.GiveReward(new IAPReward(500, stranger));

        Assert.Equal(before, Balances());
        Assert.Contains("'CoinsReward' is not in the reward table", Assert.Single(_game.Errors));
    }

    [Fact]
    public void AKindIsListedOnce()
    {
        var kind = new IAPRewardType("Gems");
        // Add returns the table, which allows this chaining. The second Add with the same kind
        // object must throw and leave the single entry in place.
        var table = new RewardTable().Add(kind, _ => { });

        Assert.Throws<ArgumentException>(() => table.Add(kind, _ => { }));
        Assert.Single(table.Kinds);
    }
}
