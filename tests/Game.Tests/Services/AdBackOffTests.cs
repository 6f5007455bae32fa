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
}
