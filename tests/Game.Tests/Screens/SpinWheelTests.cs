/*
 * Opens the wheel through its show channel over a plain level state and plays it by its buttons,
 * while the table tests ask SpinWheelTables directly. The constructor plays the flow's part: on
 * close it notes the reason and resumes the state below. A spin settles its stops and reward at
 * once, the wheels then turn in host time, and only a claim after that pays, which the tests see
 * by comparing Wallet before and after.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Services;
using Brix.SpinWheel;

namespace Brix.Game.Tests.Screens;

/// <summary>The spin wheel through its screen: the draw's bands, the free first spin, the video spins and one collect.</summary>
public sealed class SpinWheelTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the game has to stay above _assets, which reads the
    /// current catalogue.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<UICloseReasons> _closed = new();

    public SpinWheelTests()
    {
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _game.Host.Templates.Instantiate(SpawnerTemplate.Name);
        _assets.SpinWheelViewClosed.Handler += r =>
        {
            _closed.Add((UICloseReasons)r);
            machine.ShouldResumePreviousState();
        };
    }

    public void Dispose() => _game.Dispose();

    private SpinWheelSystem Open()
    {
        _assets.ShowSpinWheel.Invoke();
        _game.Host.RunFor(0.5f);
        return Assert.Single(_game.Host.Objects.FindAll<SpinWheelSystem>());
    }

    /// <summary>
    /// A value tuple compares all four balances at once, so an expected value built using "with"
    /// also checks that the others did not move.
    /// </summary>
    private (int Coins, int Magnets, int Shuffles, int Undos) Wallet =>
        (_assets.Coins.GetValue(), _assets.MagnetPowerUp.GetValue(), _assets.ShufflePowerUp.GetValue(), _assets.UndoPowerUp.GetValue());

    // Each row: a draw and the reward it gives; limits equal to a single-precision top land in the band above,
    // except 0.01, whose single-precision value lies below it.
    [Theory]
    [InlineData(0f, "Hint")]
    [InlineData(0.05f, "Undo")]
    [InlineData(0.049f, "Hint")]
    [InlineData(0.3f, "Shuffle")]
    [InlineData(0.35f, "Shuffle")]
    [InlineData(0.4f, "Coins 10")]
    [InlineData(0.8f, "Coins 20")]
    [InlineData(1f, "Coins 20")]
    public void TheRewardDrawFallsInItsBand(float r, string reward) =>
        Assert.Equal(reward, SpinWheelTables.BandOf(SpinWheelTables.Outer, r).Name);

    /// <summary>
    /// A draw of exactly 1 has no band above it and must still fall in the last one.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.01f, 10)]
    [InlineData(0.011f, 5)]
    [InlineData(0.05f, 3)]
    [InlineData(0.15f, 2)]
    [InlineData(0.3f, 1)]
    [InlineData(1f, 1)]
    public void TheMultiplierDrawFallsInItsBand(float r, int multiplier) =>
        Assert.Equal(multiplier, SpinWheelTables.BandOf(SpinWheelTables.Inner, r).Multiplier);

    [Fact]
    public void EverySlotOfBothWheelsShowsExactlyOneResult()
    {
        // Sorted together, the bands' slots must equal 0 to Slots - 1; a gap and a slot claimed
        // twice both break this.
        foreach (var table in new[] { SpinWheelTables.Outer, SpinWheelTables.Inner })
            Assert.Equal(Enumerable.Range(0, SpinWheelTables.Slots), table.SelectMany(b => b.Slots).Order());
    }

    [Fact]
    public void TheFirstSpinIsFreeAndAlwaysStopsOnFiveCoinsWhichTheCollectPaysOnce()
    {
        var wheel = Open();
        Assert.False(wheel.CloseButton!.GameObject.ActiveSelf);
        var before = Wallet;

        wheel.PlayButton!.OnClick.Invoke();
        wheel.PlayButton.OnClick.Invoke();
        // The result is fixed at the press, before the wheels turn: inner slot 8, outer slot 10.
        // The second press must not change it.
        Assert.Equal((8, 10), wheel.Stops);
        Assert.Equal("5 Coins", wheel.RewardText!.Text);
        Assert.False(_assets.SpinWheelTutorial.GetValue());
        // A claim while the wheels are still turning pays nothing.
        wheel.ClaimRewardButton!.OnClick.Invoke();
        Assert.Equal(before, Wallet);

        _game.Host.RunFor(5f);
        Assert.True(wheel.SpinReward!.ActiveSelf);
        // Slot 10 at 30 degrees a slot is 300. The two remainders remove whole turns and negative
        // angles: -60 becomes (-60 + 360) % 360 = 300.
        Assert.Equal(30f * 10f, ((wheel.OuterSpinWheel!.Transform.LocalRotation % 360f) + 360f) % 360f, 0.01f);
        wheel.ClaimRewardButton.OnClick.Invoke();
        wheel.ClaimRewardButton.OnClick.Invoke();
        Assert.Equal(before with { Coins = before.Coins + 5 }, Wallet);
        Assert.False(wheel.ClaimRewardButton.IsInteractable());

        _game.Host.RunFor(1f);
        Assert.Equal([UICloseReasons.ResumeGame], _closed);
    }

    [Fact]
    public void LaterSpinsNeedAWatchedVideoAndPayTheDrawnReward()
    {
        _assets.SpinWheelTutorial.SetValue(false);
        var wheel = Open();
        Assert.True(wheel.CloseButton!.GameObject.ActiveSelf);

        // A video that ended without its reward starts no spin, so both stops keep their unset -1.
        wheel.AdHidden(_assets.RewardedAd, false);
        Assert.Equal((-1, -1), wheel.Stops);

        var before = Wallet;
        wheel.AdHidden(_assets.RewardedAd, true);
        wheel.AdHidden(_assets.RewardedAd, true);
        var (inner, outer) = wheel.Stops;
        // The draw is not fixed in advance, so the expected reward and multiplier are looked up
        // from the slots where the wheels will stop.
        Assert.Equal(SpinWheelTables.AtSlot(SpinWheelTables.Outer, outer).Name, wheel.SelectedRewardName);
        Assert.Equal(SpinWheelTables.AtSlot(SpinWheelTables.Inner, inner).Multiplier, wheel.SelectedMultiplier);
        _game.Host.RunFor(5f);
        wheel.ClaimRewardButton!.OnClick.Invoke();
        wheel.ClaimRewardButton.OnClick.Invoke();

        // The multiplier is the number of power-ups paid; coin rewards go through
        // SpinWheelTables.Coins, which takes the reward's name and the multiplier.
        int m = wheel.SelectedMultiplier;
        var expected = wheel.SelectedRewardName switch
        {
            "Hint" => before with { Magnets = before.Magnets + m },
            "Undo" => before with { Undos = before.Undos + m },
            "Shuffle" => before with { Shuffles = before.Shuffles + m },
            var coins => before with { Coins = before.Coins + SpinWheelTables.Coins(coins, m) },
        };
        Assert.Equal(expected, Wallet);
        Assert.Empty(_game.Errors);
    }
}
