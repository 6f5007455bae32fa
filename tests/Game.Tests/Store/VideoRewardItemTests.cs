/*
 * Checks the free magnet given for watching a video: at most two a day, five minutes apart, with
 * the count kept between items. Item builds the component with its labels and buttons and runs one
 * frame. Tests call OnReceivedReward directly instead of playing a video, and move the manual
 * clock to pass time. A frame must follow each change before labels and buttons are read.
 */
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Store;

namespace Brix.Game.Tests.Store;

public sealed class VideoRewardItemTests : IDisposable
{
    // 23:58 local on the first day.
    private readonly ManualClock _clock = new(new DateTime(2024, 3, 10, 23, 58, 0, DateTimeKind.Utc), TimeSpan.Zero);
    private readonly TestGame _game;

    /// <summary>
    /// The game takes the manual clock, so time moves for the item when a test advances it.
    /// </summary>
    public VideoRewardItemTests() => _game = new TestGame(clock: _clock);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Leaves ShowGenericFloater unset, so a test that expects a toast has to assign it.
    /// </summary>
    private VideoRewardItem Item()
    {
        var assets = AssetCatalogue.Current;
        var go = GameObject.CreateUI("FreeMagnet", null);
        Label Text() => Brix.Core.UIKit.RectLayout.Node("Text", go.Transform).GameObject.AddComponent<Label>();
        Button Press() => Brix.Core.UIKit.RectLayout.Node("Button", go.Transform).GameObject.AddComponent<Button>();
        var item = go.AddComponent(new VideoRewardItem
        {
            itemName = "magnet",
            remainTimeText = Text(),
            remainCountText = Text(),
            btnAD = Press(),
            btnPlay = Press(),
            MagnetAmount = assets.MagnetPowerUp,
        });
        _game.Host.Step(1f / 60f);
        return item;
    }

    /// <summary>
    /// Rewards come at 23:58, then at 00:01 and 00:06 the next day, so three are credited in all
    /// although a day allows two.
    /// </summary>
    [Fact]
    public void TwoRewardsADayFiveMinutesApartAndANewDayStartsTheCountAgain()
    {
        var magnets = AssetCatalogue.Current.MagnetPowerUp;
        int start = magnets.GetValue();
        var item = Item();
        Assert.True(item.btnAD!.Interactable);
        Assert.Equal("x 2", item.remainCountText!.Text);

        item.OnReceivedReward();
        _game.Host.Step(1f / 60f);
        Assert.Equal(start + 1, magnets.GetValue());
        Assert.False(item.btnAD.Interactable);
        // The full five minutes are shown even though midnight is two minutes away.
        Assert.Equal("00:05:00", item.remainTimeText!.Text);
        Assert.Equal("x 1", item.remainCountText.Text);

        // Past midnight the count starts again and the item is ready at once.
        _clock.Advance(TimeSpan.FromMinutes(3));
        _game.Host.Step(1f / 60f);
        Assert.True(item.btnAD.Interactable);
        Assert.Equal("x 2", item.remainCountText.Text);

        // This one is given at 00:01, so five minutes later, at 00:06, the button is ready again.
        item.OnReceivedReward();
        _clock.Advance(TimeSpan.FromMinutes(5));
        _game.Host.Step(1f / 60f);
        Assert.True(item.btnAD.Interactable);
        item.OnReceivedReward();
        _game.Host.Step(1f / 60f);

        // The day's second reward: the countdown runs to midnight and no count is left to show.
        Assert.Equal(start + 3, magnets.GetValue());
        Assert.False(item.btnAD.Interactable);
        Assert.Equal("", item.remainCountText.Text);
        // From 00:06 to midnight is 23 hours and 54 minutes.
        Assert.Equal("23:54:00", item.remainTimeText.Text);
    }

    [Fact]
    public void AStoredRewardIsReadBackByANewItem()
    {
        Item().OnReceivedReward();

        // A second component in the same game with no time passed, so its count and locked button
        // must come from what the first one stored.
        var again = Item();

        Assert.Equal(1, again.rewardCountToday);
        Assert.False(again.btnAD!.Interactable);
    }

    [Fact]
    public void ATapWithNoVideoLoadedShowsOneToastAndStoresNothing()
    {
        var toasts = new List<string>();
        AssetCatalogue.Current.ShowGenericFloater.Handler += data => toasts.Add(data.Message);
        var item = Item();
        item.ShowGenericFloater = AssetCatalogue.Current.ShowGenericFloater;

        // No video has been loaded in this test, so the tap must end in the toast and leave the
        // count at 0.
        item.OnBtnClick();

        Assert.Equal([VideoRewardItem.LoadingToast], toasts);
        Assert.Equal(0, item.rewardCountToday);
    }
}
