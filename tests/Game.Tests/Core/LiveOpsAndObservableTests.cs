/*
 * Checks two separate pieces: the live-ops clock, which follows the game clock at level 10 but not
 * at level 9, and an observable that holds a repeated callback once. xUnit builds a new instance
 * of the class for each case, so every case starts on its own TestGame, and Dispose ends it.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.LiveOps;

namespace Brix.Game.Tests.Core;

public sealed class LiveOpsAndObservableTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void TheLiveOpsClockFollowsTheFramesFromLevelTen(int level, bool follows)
    {
        var catalogue = new AssetCatalogue();
        catalogue.GameLevel.SetValue(level);
        var liveOps = catalogue.LiveOps;
        liveOps.Initialize();
        // Read after Initialize, so the comparison below covers just the five minutes advanced.
        var started = LiveOpsSystem._CurrentTime;

        _game.Clock.Advance(TimeSpan.FromMinutes(5));
        liveOps.Update();

        Assert.Equal(follows ? started.AddMinutes(5) : started, LiveOpsSystem._CurrentTime);
        // The shipped event is active exactly while its window holds the clock; no tile has been merged.
        Assert.Equal(liveOps.allEvents.Any(e => e.IsEventActive()), liveOps.IsAnyEventActive());
        Assert.False(liveOps.HasInLevelTiles());
    }

    [Fact]
    public void AnObservableHoldsEachCallbackOnceAndWarnsOfTheWrongType()
    {
        var observable = new Observable(ObserverType.Callback);
        int fired = 0;
        Action callback = () => fired++;
        observable += callback;
        // Adding the same delegate again changes nothing: the first Fire counts 1, a single
        // removal is enough, and the second Fire leaves the count at 1.
        observable += callback;
        observable.Fire();
        observable -= callback;
        observable.Fire();

        Assert.Equal(1, fired);
        Assert.True(observable.Validate(ObserverType.Callback));
        Assert.False(observable.Validate(ObserverType.Parameter));
        Assert.True(_game.LogSink.Contains(Brix.Engine.LogLevel.Warning,
            "Registering/Un-Registering Invalid Observer of type 'Parameter', type must be 'Callback'"));
    }
}
