/*
 * Tests the gift boxes from the weighted draw up to the payout. GiftBoxDrawTests calls GiftBoxSO
 * directly, checking which entry a draw selects and what happens to an invalid table.
 * GiftBoxFlowTests plays a booted game to a won level, opens the box panel through
 * WinAndOpenTheBoxes and compares coins, power-ups and revealed jigsaw pieces before and after
 * each box. Rewards are random there, so the checks use ranges and differences from earlier
 * snapshots rather than fixed totals.
 */
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.GiftBoxes;
using Brix.Jigsaw;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.Services;

namespace Brix.Game.Tests.Jigsaw;

public sealed class GiftBoxDrawTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    // Each entry covers exactly its weight: cumulative ranges (s, s + w] over draws 1..total.
    [Theory]
    [InlineData("50 50", 1, 0)]
    [InlineData("50 50", 50, 0)]
    [InlineData("50 50", 51, 1)]
    [InlineData("50 50", 100, 1)]
    [InlineData("100", 100, 0)]
    [InlineData("10 20 30", 30, 1)]
    [InlineData("10 20 30", 31, 2)]
    public void ADrawFallsInTheEntryWhoseRangeHoldsIt(string weights, int draw, int entry) =>
        Assert.Equal(entry, GiftBoxSO.PickAt(weights.Split(' ').Select(int.Parse).ToList(), draw));

    /// <summary>
    /// The fixed seed makes the sample repeatable. The weights add up to 100, so dividing one by
    /// 100 gives its expected share: weight 40 must come out between 0.39 and 0.41 of the draws.
    /// </summary>
    [Fact]
    public void OverManySeededDrawsEachEntryComesInItsWeightsShare()
    {
        var weights = new List<int> { 10, 20, 30, 40 };
        var random = new Random(7);
        var counts = new int[weights.Count];
        const int draws = 100_000;
        for (int i = 0; i < draws; i++) counts[GiftBoxSO.Pick(weights, random.Next)]++;
        for (int i = 0; i < weights.Count; i++) Assert.InRange(counts[i] / (double)draws, weights[i] / 100.0 - 0.01, weights[i] / 100.0 + 0.01);
        // Every draw of the whole range lands in exactly the entry it should.
        var exact = new int[weights.Count];
        // Draws start at 1 and include the total. Going through 1 to 100 once gives counts of 10,
        // 20, 30 and 40, equal to the weights, so a range shifted by one would show up here where
        // the random sample could miss it.
        for (int d = 1; d <= 100; d++) exact[GiftBoxSO.PickAt(weights, d)]++;
        Assert.Equal(weights, exact);
    }

    /// <summary>
    /// A table needs both coin and power-up entries, and each entry needs a weight above zero. Each
    /// case breaks one of these rules, and its text becomes the assertion message.
    /// </summary>
    public static TheoryData<string, LERewardBox> BadTables => new()
    {
        { "no coins", new LERewardBox { powerUpsList = [new BoxPowerUpReward(GiftBoxRewardType.Magnet, 1, 100)] } },
        { "no rewards", new LERewardBox { coinValuesList = [new BoxCoinReward(10, 100)] } },
        { "zero weight", new LERewardBox { coinValuesList = [new BoxCoinReward(10, 0)], powerUpsList = [new BoxPowerUpReward(GiftBoxRewardType.Magnet, 1, 100)] } },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadTableIsRefusedWithALoggedErrorAndDrawsTheSafeDefault(string fault, LERewardBox bad)
    {
        var good = new LERewardBox { coinValuesList = [new BoxCoinReward(10, 100)] };
        var set = GiftBoxSO.Make("Test", good, bad, bad);
        // The error is checked before any draw, so the table is examined when the set is made. The
        // later draw does not fail but returns the default of 20 coins and one Undo.
        Assert.True(_game.Logged(Brix.Engine.LogLevel.Error, "Test.RVFirstBoxReward"), fault);
        var reward = set.GetRewardedVideoBoxReward();
        Assert.Equal(20, reward.coinValue);
        Assert.Equal(GiftBoxRewardType.Undo, reward.powerup);
        Assert.Equal(1, reward.powerupCount);
    }
}

public sealed class GiftBoxFlowTests : IDisposable
{
    private readonly Brix.Game.Tests.AutoPlay.BootedGame _game;

    public GiftBoxFlowTests() => _game = new Brix.Game.Tests.AutoPlay.BootedGame(startLevel: 5, withBot: false);

    public void Dispose() => _game.Dispose();

    private AssetCatalogue Assets => _game.Assets;

    /// <summary>
    /// Plays the given level to a win and returns the opened panel. The level is set before play
    /// starts so that the win counts for that level, and each wait has a time limit so that a
    /// missing screen fails the test instead of hanging it. Callers must set anything that affects
    /// the tables, such as PremiumUser, beforehand.
    /// </summary>
    private GiftBoxPanel WinAndOpenTheBoxes(int level)
    {
        Assets.GameLevel.SetValue(level);
        Assert.True(_game.RunUntilInPlay());
        Assets.NormalGameState.DebugLevelComplete();
        Assert.True(_game.RunUntil(() => _game.Host.Objects.FindAll<LevelCompleteView>().Any(), 5f));
        // The level complete view needs time to finish its animation, as the zone box is only
        // inactive at the end of it. For the same reason the search that follows has to include
        // inactive objects.
        _game.RunFor(3f);
        // The marker has stepped onto the zone's gift box, which has shrunk away.
        var zoneBox = _game.Host.Objects.FindAll<LevelCompleteGiftBox>(includeInactive: true).Single();
        Assert.False(zoneBox.GameObject.ActiveSelf);
        _game.Host.Objects.FindAll<LevelCompleteView>().Single().ContinueButton!.OnClick.Invoke();
        Assert.True(_game.RunUntil(() => _game.Host.Objects.FindAll<GiftBoxPanel>().Any(), 5f), $"no gift boxes after level {level}");
        _game.RunFor(1f);
        return _game.Host.Objects.FindAll<GiftBoxPanel>().Single();
    }

    [Fact]
    public void AfterTheFifthLevelTheFreeBoxPaysOnceThenEachVideoBoxPaysOnceForAFinishedVideo()
    {
        var boxes = WinAndOpenTheBoxes(5);
        int coins = Assets.Coins.GetValue();
        // The box opened first is the free one, whichever it is: this test opens the middle one
        // and the premium test the first. Opening it again must not change the coins.
        boxes.GiftBoxStateMachines[1].GiftBoxStateMachineOpen();
        int afterFree = Assets.Coins.GetValue();
        Assert.InRange(afterFree - coins, 10, 30);
        boxes.GiftBoxStateMachines[1].GiftBoxStateMachineOpen();
        Assert.Equal(afterFree, Assets.Coins.GetValue());
        Assert.True(boxes.ContinueButton!.GameObject.ActiveSelf);

        // The other boxes now open by video: a video closed early pays nothing and leaves the box openable.
        var first = Assert.IsType<RewardedBoxState>(boxes.GiftBoxStateMachines[0].State);
        first.AdHidden(Assets.RewardedAd, false);
        Assert.Equal(afterFree, Assets.Coins.GetValue());
        // Snapshots taken before the finished video. The reward may be a power-up or a jigsaw
        // piece, so both totals are needed to see that exactly one thing was gained.
        int powerUps = Assets.MagnetPowerUp.GetValue() + Assets.ShufflePowerUp.GetValue() + Assets.UndoPowerUp.GetValue();
        int revealed = Assets.JigsawProgressData.GetRevealedCount();
        first.AdHidden(Assets.RewardedAd, true);
        // The repeated callback must not pay again, which the upper coin limit and the gain of one
        // below would both reveal.
        first.AdHidden(Assets.RewardedAd, true);
        int afterFirst = Assets.Coins.GetValue();
        // The upper limit leaves room for a jigsaw reward that has no piece left to reveal and is
        // paid in coins instead. That is also why the check below accepts more than 30 coins in
        // place of a gained item.
        Assert.InRange(afterFirst - afterFree, 20, 30 + GiftBoxWallet.CoinsPerMissingPiece);
        int gained = Assets.MagnetPowerUp.GetValue() + Assets.ShufflePowerUp.GetValue() + Assets.UndoPowerUp.GetValue() - powerUps
            + Assets.JigsawProgressData.GetRevealedCount() - revealed;
        Assert.True(gained == 1 || afterFirst - afterFree > 30, "the first video box gave no reward");

        // The last box now draws from the second table.
        var second = Assert.IsType<RewardedBoxState>(boxes.GiftBoxStateMachines[2].State);
        // The table depends on how many video boxes have paid, not on the position of the box.
        // This one can grant two pieces, so its coin limit allows for two missing ones.
        Assert.True(second.IsSecond);
        second.AdHidden(Assets.RewardedAd, true);
        Assert.InRange(Assets.Coins.GetValue() - afterFirst, 30, 50 + 2 * GiftBoxWallet.CoinsPerMissingPiece);

        var closes = new List<int>();
        // Subscribed before the clicks so that no close event is missed. The button is pressed
        // twice, yet the list must hold a single entry.
        Assets.GiftBoxViewClosed.Handler += closes.Add;
        boxes.ContinueButton.OnClick.Invoke();
        boxes.ContinueButton.OnClick.Invoke();
        Assert.True(_game.RunUntil(() => closes.Count > 0, 5f));
        Assert.Equal([(int)UICloseReasons.Home], closes);
        Assert.Empty(_game.Game.Errors);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void EveryFifthLevelOpensTheBoxesAndAPremiumPlayerDrawsFromThePremiumTables(int level)
    {
        Assets.PremiumUser.SetValue(true);
        var boxes = WinAndOpenTheBoxes(level);
        // Checked before a box is opened, so a wrong table is reported as such and not merely as a
        // coin amount outside the range.
        Assert.Same(Assets.PremiumGiftBoxes, boxes.GiftBoxes[0].GetBoxReward());
        int coins = Assets.Coins.GetValue();
        boxes.GiftBoxStateMachines[0].GiftBoxStateMachineOpen();
        Assert.InRange(Assets.Coins.GetValue() - coins, 20, 60);
    }

    [Fact]
    public void AJigsawRewardRevealsThatManyPiecesAndPaysCoinsForThoseThatCannotBe()
    {
        var wallet = new GiftBoxWallet { Coins = Assets.Coins, PowerUpAmount = [Assets.MagnetPowerUp, Assets.ShufflePowerUp, Assets.UndoPowerUp], JigsawProgress = Assets.JigsawProgressData };
        // With 17 pieces placed and the revealed list emptied, only three pieces can still be
        // revealed. The first grant takes two of them. The second asks for three, reveals the one
        // left and pays CoinsPerMissingPiece for each of the other two.
        Assets.JigsawPlaced.SpawnPiecesFromList(Enumerable.Range(0, 17));
        Assets.JigsawRevealedList.ResetProgress();
        int coins = Assets.Coins.GetValue();
        wallet.Grant(GiftBoxRewardType.Jigsaw, 2);
        Assert.Equal(2, Assets.JigsawProgressData.GetRevealedCount());
        Assert.Equal(coins, Assets.Coins.GetValue());
        wallet.Grant(GiftBoxRewardType.Jigsaw, 3);
        Assert.Equal(3, Assets.JigsawProgressData.GetRevealedCount());
        Assert.Equal(coins + 2 * GiftBoxWallet.CoinsPerMissingPiece, Assets.Coins.GetValue());
    }
}
