/*
 * Checks which events the analytics kit sends, and when, by calling its own callbacks (item used,
 * ad shown, level finished, ad revenue paid) in a ServiceGame whose analytics destinations are all
 * one recorder. Most cases call Start, which can seed saved counters before the services exist,
 * note how many events start-up has already sent, act, and compare what Sent returns beyond that
 * mark. Sent reads the game through the shared _services field, so the game must be built first.
 * The ready-signal test builds the ServiceGame itself, because it has to subscribe before start-up
 * raises the signal.
 */
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Platform.Ads;
using Brix.Services;
using Brix.Services.Analytics;

namespace Brix.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Null until a test builds the game, through Start or directly. Dispose calls it without a
    /// check, so a test has to build one.
    /// </summary>
    private ServiceGame _services = null!;

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The callback runs inside setUp, before the services are created, so the kit finds the seeded
    /// values as if an earlier run had saved them.
    /// </summary>
    private QuorleEventManager Start(Action<Engine.Storage.IKeyValueStore>? stored = null)
    {
        _services = new ServiceGame(setUp: _ => stored?.Invoke(GameHost.Current.Store));
        return QuorleEventManager.instance!;
    }

    /// <summary>What went out after start-up, to all three destinations alike.</summary>
    private List<string> Sent(int skip)
    {
        // One offset cuts both lists, so the server and app lists must have been equally long
        // before the action. The service list is not compared here; tests that care about it read
        // ServiceNames.
        var recorded = _services.Recorded;
        var sent = recorded.ServerEvents.Skip(skip).ToList();
        Assert.Equal(sent, recorded.AppEvents.Skip(skip));
        return sent;
    }

    [Theory]
    [InlineData("extra slot", "extraSlotGetCount", "first_slot_rewards")]
    [InlineData("undo", "undoUseTotalCnt", "tutorial_first_undo")]
    [InlineData("magnet", "magmentUseTotalCnt", "tutorial_first_magnet")]
    [InlineData("shuffle", "shuffleUseTotalCnt", "tutorial_all")]
    public void TheFirstUseOfEachCounterSendsItsEventOnce(string use, string counter, string firstEvent)
    {
        var kit = Start();
        int before = _services.Recorded.ServerEvents.Count;
        Action act = use switch
        {
            "extra slot" => kit.OnGetExtraSlot,
            "undo" => kit.OnUndoUse,
            "magnet" => kit.OnMagmentUse,
            _ => kit.OnShuffleUse,
        };
        // The second call must raise the stored counter to 2 and send nothing more, which is why
        // Sent is expected to hold exactly one event.
        act();
        act();

        Assert.Equal([firstEvent], Sent(before));
        Assert.Contains(firstEvent, _services.Recorded.ServiceNames);
        Assert.Equal(2, _services.Game.Store.GetInt(counter));
    }

    [Theory]
    [InlineData("second interstitial", new[] { "quorle_interstitial_2_time_total", "Complete Tutorial" })]
    [InlineData("fifth ad, a rewarded one", new[]
    {
        "five_times_watch_ads", "Complete Registration",
        "quorle_rewarded_5_time_fo", "quorle_rewarded_5_time_total", "quorle_rewarded_5_in_24_hours",
    })]
    [InlineData("level 20", new[] { "quorle_play_20_level_fo", "quorle_play_20_level_total", "quorle_play_20_round_in_24_hours", "Complete_Level_20" })]
    [InlineData("level 20, a later run after day one", new[] { "quorle_play_20_level_total", "Complete_Level_20" })]
    [InlineData("level 5", new[] { "quorle_play_5_level_total", "Complete_Level_5", "Achieve level" })]
    [InlineData("65th minute", new[] { "quorle_play_65_min_total" })]
    public void MilestonesGoOutInTheirOrder(string moment, string[] expected)
    {
        // Each counter is stored one short of its milestone, so a single call crosses it:
        // interstitials go from 1 to 2, rewarded ads from 4 to 5, minutes from 64 to 65.
        var kit = Start(store =>
        {
            store.SetInt("interstitialCount", 1);
            store.SetInt("rewardedCount", 4);
            // Seeded for the fifth-ad case alone: the second-interstitial case also shows an ad,
            // and its expected list has no five_times_watch_ads.
            if (moment.StartsWith("fifth ad", StringComparison.Ordinal)) store.SetInt("adsShowCount", 4);
            store.SetInt("playTimeMinite", 64);
            if (!moment.Contains("later run")) return;
            // A run that is not the first, with an old first-open time: of the four level 20
            // events, the _fo and in_24_hours ones must drop out.
            store.SetInt("isFirstOpen", 0);
            store.SetInt("firstOpenDayTime", 1000);
        });
        int before = _services.Recorded.ServerEvents.Count;

        switch (moment)
        {
            case "second interstitial": kit.OnInterstitialShow(); break;
            case "fifth ad, a rewarded one": kit.OnRewardedShow(); break;
            case "65th minute": kit.OnOneMinite(); break;
            // Serves the three level rows: both that begin with "level 20" finish level 20, the
            // remaining one level 5.
            default: kit.OnLevelFinish(moment.StartsWith("level 20", StringComparison.Ordinal) ? 20 : 5); break;
        }

        Assert.Equal(expected, Sent(before));
    }

    [Fact]
    public void AdRevenueIsReportedInCentsAndFirstDayThresholdsFireOnceEach()
    {
        // The day's revenue starts at 0.05; the four payments below add 0.011 and 0.3, for 0.361
        // in all.
        var kit = Start(store => store.SetFloat("DorodotCPAOnedayAdRevenueCache", 0.05f));
        var recorded = _services.Recorded;
        foreach (double revenue in new[] { 0.004, 0.004, 0.003 })
            kit.OnAdRevenuePaidEvent_Applovin("unit", new AdImpression("unit", AdFormat.Rewarded, "Simulated", revenue));
        // Two payments make 0.008, still under a cent; the third makes 0.011. So one event goes
        // out carrying the whole sum, not a rounded cent, and the cache returns to 0.
        var cents = recorded.Service.Where(e => e.Name == "Total_Ads_Revenue_001").ToList();
        Assert.Single(cents);
        Assert.Equal(0.011, (double)cents[0].Parameters!["value"], 3);
        Assert.Equal(0f, _services.Game.Store.GetFloat("DorodoTroasCache"));

        kit.OnAdRevenuePaidEvent_Applovin("unit", new AdImpression("unit", AdFormat.Interstitial, "Simulated", 0.3));
        // One large payment may pass several thresholds at once, and they go out in this order.
        // The filter covers the whole run, so a threshold sent twice would fail here too.
        Assert.Equal(["AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent", "AdLTV_OneDay_Top30Percent", "AdLTV_OneDay_Top20Percent"],
            recorded.ServiceNames.Where(n => n.StartsWith("AdLTV", StringComparison.Ordinal)));
        Assert.DoesNotContain(recorded.ServerEvents, e => e.StartsWith("AdLTV", StringComparison.Ordinal) || e.Contains("Revenue"));
    }

    [Fact]
    public void TheKitsReadySignalAndSettingsArriveWithTheServices()
    {
        int ready = 0;
        _services = new ServiceGame(setUp: _ =>
        {
            var assets = AssetCatalogue.Current;
            assets.SdkLoadingProgress.SetValue(0.5f);
            assets.OnQuorleKitInitialized.Handler += () => ready++;
        });
        // The constructor has already run four frames; these three more would expose a ready
        // signal raised a second time.
        _services.Frames(3);

        Assert.Equal(1, ready);
        // The set-up left 0.5 behind on purpose, so 0 here shows that start-up resets the
        // progress.
        Assert.Equal(0f, _services.Assets.SdkLoadingProgress.GetValue());
        Assert.True(_services.Ads.IsInitialized);
        Assert.True(_services.Interstitial.IsReady);
        Assert.Equal("7e9bb517773a1ac0", _services.Assets.ServiceSettings.Mediation.InterstitialAdUnitId);
        string key = _services.Assets.ServiceSettings.Mediation.SdkKey;
        Assert.Equal(86, key.Length);
        // The SDK key must not appear in any log message.
        Assert.DoesNotContain(_services.Game.LogSink.Entries, e => e.Message.Contains(key));
        Assert.True(QuorleEventManager.instance!.getRemoteConfigSuccess);
        Assert.Empty(_services.Game.Errors);
    }
}
