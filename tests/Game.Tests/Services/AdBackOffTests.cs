using Brix.Platform.Ads;
using Brix.Services.Ads;

namespace Brix.Game.Tests.Services;

public sealed class AdBackOffTests
{
    [Theory]
    // failed loads in a row, seconds before the next load
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void AFailedLoadWaitsTwiceAsLongEachTimeUpTo64Seconds(int failures, float seconds) =>
        Assert.Equal(seconds, FullScreenAdUnit.RetryDelay(failures));

    [Theory]
    // failed loads before a load that finds an ad, failed loads after its close; whole seconds between the loads
    [InlineData(3, 0, new[] { 2, 4, 8 })]
    [InlineData(8, 0, new[] { 2, 4, 8, 16, 32, 64, 64, 64 })]
    [InlineData(2, 1, new[] { 2, 4, 0, 2 })] // 0: the close reloads at once; the success started the delays over
    public void TheRunningUnitWaitsThoseDelaysAndALoadStartsThemOver(int failuresBefore, int failuresAfter, int[] gaps)
    {
        using var services = new ServiceGame();
        var unit = services.Interstitial;
        AdsManager.instance!.ShowInterstitial();
        unit.FailNextLoads(failuresBefore);
        services.Tap(SimulatedAdView.CloseButtonName);

        var loadsAt = new List<int> { 0 };
        int seen = unit.LoadRequests;
        void Count(int second)
        {
            for (; seen < unit.LoadRequests; seen++) loadsAt.Add(second);
        }
        int second = 0;
        for (; second < 300 && !unit.IsReady; second++)
        {
            services.Host.RunFor(1f);
            Count(second + 1);
        }
        Assert.True(unit.IsReady);
        if (failuresAfter > 0)
        {
            AdsManager.instance!.ShowInterstitial();
            unit.FailNextLoads(failuresAfter);
            services.Tap(SimulatedAdView.CloseButtonName);
            Count(second);
            for (int i = 0; i < 10 && loadsAt.Count < gaps.Length + 1; i++, second++)
            {
                services.Host.RunFor(1f);
                Count(second + 1);
            }
        }

        Assert.Equal(gaps, loadsAt.Zip(loadsAt.Skip(1), (a, b) => b - a).Take(gaps.Length));
    }
}
