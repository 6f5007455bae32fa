/*
 * Checks the piggy bank at three depths. The first two tests build the bank data by hand with a
 * single tier and look at its arithmetic; the third opens the real purchase view through the
 * spawner; the last boots the game into a level and taps tiles. Amounts are read and written
 * through the variables of the asset catalogue, so a change made there is what the bank and the
 * view see. The game is created before the catalogue is read in the tests that use it directly.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine.Storage;
using Brix.Game.Tests.Startup;
using Brix.Level.Board;
using Brix.Level.TileStates;
using Brix.PiggyBank;

namespace Brix.Game.Tests.Screens;

/// <summary>The piggy bank: its fill and tiers, the coins a real board's piggy tiles pay into it, and one payout per purchase.</summary>
public sealed class PiggyBankTests
{
    /// <summary>
    /// Wires the catalogue's own variables into new bank data, so setting the coins on the
    /// catalogue changes what the bank reads and the other way round. The caller supplies the
    /// tiers.
    /// </summary>
    private static PiggyBankData Bank(AssetCatalogue assets, params PiggyBankInfo[] tiers) => new()
    {
        PiggyBankIndex = assets.PiggyBankIndex,
        PiggyAmount = assets.PiggyCoins,
        CoinAmount = assets.Coins,
        PiggyFilled = assets.Event("PiggyFilled"),
        PiggyBankInfo = tiers,
    };

    // Each row: the amount before, the coins added, the amount after, and whether the filled event is raised.
    [Theory]
    [InlineData(95, 10, 100, false)]
    [InlineData(80, 10, 90, true)]
    [InlineData(10, -20, 0, true)]
    public void AddsAreHeldToTheTiersCapacity(int before, int add, int after, bool filled)
    {
        using var game = new TestGame();
        var assets = AssetCatalogue.Current;
        var bank = Bank(assets, new PiggyBankInfo { MaxValue = 100, HalfPointValue = 50, Sku = "p" });
        assets.PiggyCoins.SetValue(before);
        bool raised = false;
        bank.PiggyFilled!.Handler += () => raised = true;

        bank.AddCoinInPiggyBank(add);

        // The amount is held between 0 and MaxValue: 95 plus 10 stops at 100, and 10 minus 20
        // stops at 0. PiggyFilled is raised for the adds that end at 90 and at 0 but not for the
        // one cut off at 100, so its name should not be read as "the bank is full".
        Assert.Equal((after, filled), (assets.PiggyCoins.GetValue(), raised));
    }

    [Fact]
    public void TheHalfWayMarkTheTagAndTheTileCoinsFollowTheTier()
    {
        using var game = new TestGame();
        var assets = AssetCatalogue.Current;
        var bank = Bank(assets, new PiggyBankInfo { MinimumCoinAmount = 5, MaximumCoinAmount = 10, MaxValue = 200, HalfPointValue = 100, Sku = "p" });

        assets.PiggyCoins.SetValue(100);
        // The half-way mark is inclusive: exactly 100 already counts as half filled, while the tag
        // still starts from zero there.
        Assert.True(bank.IsHalfFilled);
        Assert.Equal(0f, bank.CalculateTagValue());
        assets.PiggyCoins.SetValue(150);
        // With marks at 100 and 200, an amount of 150 gives 50 both as coins past the half and as
        // a percentage of the way, so this value does not tell the two apart.
        Assert.Equal(50f, bank.CalculateTagValue(), 0.001f);
        // The maximum is exclusive: a range of 5 to 10 yields 5 to 9. The value is random, hence
        // the 200 draws.
        Assert.All(Enumerable.Range(0, 200).Select(_ => bank.GetRandomPiggyValue()), v => Assert.InRange(v, 5, 9));
    }

    [Fact]
    public void APurchasePaysTheBankOutOnceAndMovesOnATierButNotPastTheLast()
    {
        using var game = new TestGame();
        var assets = AssetCatalogue.Current;
        GameScenes.Register();
        var machine = assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        game.Host.Routines.Start(machine.Tick());
        game.Host.Step(1f / 30f);
        // The spawner is created for its effect: the screen request raised below needs it to open
        // the view.
        game.Host.Templates.Instantiate(SpawnerTemplate.Name);
        var bank = assets.PiggyBankData;
        int last = bank.PiggyBankInfo.Count - 1;
        assets.PiggyBankIndex.SetValue(last);
        // Starts on the last tier, where the index cannot advance, and one coin short of the
        // half-way mark, where buying is still disabled.
        assets.PiggyCoins.SetValue(bank.CurrentPiggyBank.HalfPointValue - 1);
        int coins = assets.Coins.GetValue();

        assets.ShowPiggyBank.Raise((int)UICloseReasons.ResumeHome);
        game.Host.RunFor(1f);
        var view = Assert.Single(game.Host.Objects.FindAll<PiggyBankView>());
        Assert.False(view.BuyButton!.IsInteractable());

        assets.PiggyCoins.SetValue(bank.CurrentPiggyBank.HalfPointValue + 50);
        // The coins changed behind the open view, so it is redrawn before the button is checked.
        view.Redraw();
        Assert.True(view.BuyButton.IsInteractable());
        view.PurchaseSuccess(bank.CurrentIAPItem!);
        // Repeats the success callback for the same kind of item. The first call emptied the bank,
        // so the second must add nothing.
        view.PurchaseSuccess(bank.CurrentIAPItem!);

        // The current tier can still be used for the expected sum after the purchase because the
        // index stayed on the last one.
        Assert.Equal(coins + bank.CurrentPiggyBank.HalfPointValue + 50, assets.Coins.GetValue());
        Assert.Equal(0, assets.PiggyCoins.GetValue());
        Assert.Equal(last, assets.PiggyBankIndex.GetValue());
        Assert.False(view.BuyButton.IsInteractable());
    }

    [Fact]
    public void APiggyTileOfARealBoardPaysItsCoinsIntoTheBankTheMomentItIsTapped()
    {
        var store = new MemoryKeyValueStore();
        // The level has to be stored before the rig boots, since the boot leads straight into it.
        store.SetInt(StorageKeys.GameLevel, 3);
        using var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        var tiles = rig.Assets.BoardTiles.list;
        Assert.InRange(tiles.Count(t => t.PiggyCoinOnCollect > 0), 1, 3);
        int banked = rig.Assets.PiggyCoins.GetValue();

        // Tap free tiles, piggy ones first, until one has paid.
        for (int taps = 0; taps < 200 && rig.Assets.PiggyCoins.GetValue() == banked && rig.InLevel; taps++)
        {
            var free = tiles.Where(t => t.State is TileNormal).OrderByDescending(t => t.PiggyCoinOnCollect).FirstOrDefault();
            // With no free tile at the moment, the loop waits and tries again; the wait still uses
            // up one of the 200 rounds, so it cannot run forever.
            if (free is null) { rig.Host.RunFor(0.3f, ShellRig.Frame); continue; }
            // Read before the tap, because collecting may change the tile.
            int paying = free.PiggyCoinOnCollect;
            rig.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
            rig.Host.Step(ShellRig.Frame);
            if (paying > 0)
            {
                // Credited at the tap, before the coin has flown anywhere.
                Assert.Equal(banked + paying, rig.Assets.PiggyCoins.GetValue());
                break;
            }
            rig.Host.RunFor(0.4f, ShellRig.Frame);
        }

        // The loop can also end by running out of rounds or by leaving the level, and this catches
        // an end without payment.
        Assert.True(rig.Assets.PiggyCoins.GetValue() > banked, "no piggy tile paid into the bank");
        Assert.Empty(rig.Game.Errors);
    }
}
