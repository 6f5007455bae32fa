/*
 * Checks that a plant hides its gift object on the first frame and that ShowGift then switches it
 * on and off.
 */
using Brix.Engine;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class PlantAnimatorTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheGiftIsHiddenAtStartAndFollowsShowGift()
    {
        var gift = new GameObject("Gift");
        var plant = new GameObject("Plant").AddComponent<PlantAnimator>();
        plant.container = gift;
        // The container was assigned after AddComponent, so the hiding can only be checked once a
        // frame has run.
        _game.Host.Step(1f / 60f);
        Assert.False(gift.ActiveSelf);

        plant.ShowGift(true);
        Assert.True(gift.ActiveSelf);
        plant.ShowGift(false);
        Assert.False(gift.ActiveSelf);
    }
}
