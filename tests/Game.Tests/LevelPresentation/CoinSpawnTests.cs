/*
 * Checks a piggy coin from its creation to its return to the idle pool, and that its amount is
 * credited once on the way. The fixture owns the two events: one answers where the counter is, the
 * other records each credit. A test that adds no handler to the position event stands for a level
 * without a counter. Create picks one of the two factory methods, and after that the tests only
 * step time.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Engine;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class CoinSpawnTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestGame _game = new();
    private readonly GameEventReturnsVector3 _piggyPosition = new();
    private readonly GameEventWithInt _increase = new();
    private readonly List<int> _credits = new();
    private readonly Prefab<CoinSpawn> _template = new("TestCoin");

    public CoinSpawnTests()
    {
        // The name has to match the one given to the Prefab above, and it has to be registered
        // before the first Create. The coins built here share the same events, so their credits
        // land in one list.
        TemplateRegistry.Register("TestCoin", (_, parent) =>
        {
            var go = new GameObject("Coin", parent);
            go.AddComponent(new CoinSpawn { GetPiggyPosition = _piggyPosition, PiggyCoinIncrease = _increase, Speed = 3f });
            return go;
        });
        _increase.Handler += _credits.Add;
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    // a tapped tile's coin hops for 0.2 s, then flies distance / Speed; a merge coin grows for 0.3 s, then flies distance / 6
    [InlineData(false, 2.2f)]
    [InlineData(true, 1.3f)]
    public void ACoinIsCreditedOnceWhenItReachesTheCounter(bool merge, float flight)
    {
        _piggyPosition.Handler += () => new Vector3(6, 0, 0);
        var coin = Create(merge, 7);

        // The counter is 6 units away: 0.2 + 6 / 3 = 2.2 s for a tapped coin and 0.3 + 6 / 6 = 1.3
        // s for a merge coin. The checks fall 0.1 s before and 0.1 s after.
        _game.Host.RunFor(flight - 0.1f, Frame);
        Assert.Empty(_credits);
        _game.Host.RunFor(0.2f, Frame);

        Assert.Equal([7], _credits);
        Assert.False(coin.GameObject.ActiveSelf);
        // IdleCoins is static, so this exact match also needs a pool that holds no coin from
        // another test.
        Assert.Equal([coin], CoinSpawn.IdleCoins);
        _game.Host.RunFor(1f, Frame);
        Assert.Equal([7], _credits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACoinWithNoCounterOrSwitchedOffInFlightIsStillCreditedOnce(bool hasCounter)
    {
        if (hasCounter) _piggyPosition.Handler += () => new Vector3(6, 0, 0);
        var coin = Create(merge: true, 5);
        _game.Host.RunFor(0.1f, Frame);
        // At 0.1 s a merge coin is still growing, so with a counter it is switched off before it
        // has begun to fly.
        coin.GameObject.SetActive(false);
        _game.Host.RunFor(2f, Frame);

        Assert.Equal([5], _credits);
        Assert.Equal([coin], CoinSpawn.IdleCoins);
    }

    [Fact]
    public void CoinsMadeTogetherAreBothBuiltAndThenReusedFirstInFirstOut()
    {
        _piggyPosition.Handler += () => new Vector3(3, 0, 0);
        var first = Create(merge: false, 1);
        // The first coin is still in flight, so the pool has none to lend and a second must be
        // built.
        var second = Create(merge: false, 2);
        Assert.NotSame(first, second);

        _game.Host.RunFor(2f, Frame);
        Assert.Equal([first, second], CoinSpawn.IdleCoins);
        Assert.Equal(3, _credits.Sum());

        // A tapped coin comes back as a merge coin: both kinds share one pool, and the coin idle
        // longest goes first.
        Assert.Same(first, Create(merge: true, 4));
        Assert.Equal([second], CoinSpawn.IdleCoins);
    }

    private CoinSpawn Create(bool merge, int amount) => merge
        ? CoinSpawn.CreateMergeCoin(_template, Vector3.Zero, 0f, amount)!
        : CoinSpawn.CreateCoin(_template, Vector3.Zero, 0f, amount)!;
}
