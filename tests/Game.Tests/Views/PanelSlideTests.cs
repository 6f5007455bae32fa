/*
 * Checks how a panel slides in from the right edge and out to the left, by stepping a headless
 * game in fixed frames. Panel builds a view on a 1080 by 1920 window, Duration runs a Show or Hide
 * routine to its end and measures its game time, and X reads where the panel stands. Off-screen
 * positions are one layout width from the centre, here 1080 to either side.
 */
using System.Collections;
using System.Numerics;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Views;

public sealed class PanelSlideTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frames carry no rounding error. Easing
    /// in takes four frames and easing out two.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly TestGame _game = new(window: new HeadlessWindow(1080, 1920));

    // Linear, so positions part-way through a slide can be told apart.
    private readonly UIConfig _config = new()
    {
        EaseInTime = 0.5f,
        EaseOutTime = 0.25f,
        DefaultScreenHeight = 1920f,
        EasingIn = Ease.Linear,
        EasingOut = Ease.Linear,
    };

    public void Dispose() => _game.Dispose();

    private UiPanelInAndOut Panel()
    {
        var root = GameObject.CreateUI("Screen");
        root.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("Panel", root.Transform).RectTransform!;
        // The height is set away from zero so that a slide which reset it would be noticed.
        panel.AnchoredPosition = new Vector2(0f, 300f);
        return root.AddComponent(new UiPanelInAndOut { UIPanelConfig = _config, UIPanel = panel });
    }

    private static float X(UiPanelInAndOut view) => view.UIPanel!.AnchoredPosition.X;

    /// <summary>Runs the routine and returns the game time it took, in whole frames.</summary>
    private float Duration(IEnumerator routine)
    {
        var running = _game.Host.Routines.Start(routine);
        float elapsed = 0f;
        while (!running.IsDone)
        {
            // Game time is capped at ten seconds, or 80 frames, so a routine that never finishes
            // fails the test instead of hanging it.
            Assert.True(elapsed < 10f, "the routine never ended");
            _game.Host.Step(Frame);
            elapsed += Frame;
        }
        return elapsed;
    }

    /// <summary>
    /// The expected offset is width * reference height / screen height: 1920 * 1920 / 1080 =
    /// 3413.33 for the landscape row. A zero height must give 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920f, 1080f)]
    [InlineData(1440, 2560, 1920f, 1080f)]
    [InlineData(1920, 1080, 1920f, 3413.3333f)]
    [InlineData(1080, 1920, 2400f, 1350f)]
    [InlineData(1080, 0, 1920f, 0f)]
    public void TheOffScreenOffsetIsTheScreenWidthInLayoutUnits(int width, int height, float referenceHeight, float expected)
    {
        using var game = new TestGame(window: new HeadlessWindow(width, height));
        var config = new UIConfig { DefaultScreenHeight = referenceHeight };

        Assert.Equal(expected, config.GetOffScreenOffset(), 3);
    }

    [Fact]
    public void APanelWaitsOffTheRightEdgeSlidesInForTheEaseInTimeAndOutToTheLeftEdge()
    {
        var view = Panel();
        Assert.Equal(1080f, X(view));

        float showTime = Duration(view.Show(false));
        Assert.InRange(showTime, _config.EaseInTime, _config.EaseInTime + Frame);
        Assert.Equal(0f, X(view), 3);

        float hideTime = Duration(view.Hide(false));
        // Hiding lasts 0.1 s longer than its slide. Measured in whole frames, 0.35 s comes out as
        // three frames, 0.375 s.
        Assert.InRange(hideTime, _config.EaseOutTime + 0.1f, _config.EaseOutTime + 0.1f + Frame);
        Assert.Equal(-1080f, X(view), 3);
        Assert.True(view.IsAlive());

        // Resumed: back to the right edge first, then in from there; the height is never touched.
        var resume = _game.Host.Routines.Start(view.Show(true));
        // Read before any frame is stepped, so the jump back to the right edge must happen as the
        // routine starts.
        Assert.Equal(1080f, X(view));
        _game.Host.Step(Frame);
        Assert.InRange(X(view), 1f, 1079f);
        _game.Host.RunUntil(() => resume.IsDone, 5f, Frame);
        Assert.Equal(0f, X(view), 3);
        Assert.Equal(300f, view.UIPanel!.AnchoredPosition.Y);

        Duration(view.Hide(true));
        _game.Host.Step(Frame);
        Assert.False(view.IsAlive());
    }

    [Fact]
    public void APanelNeverShownHidesWithoutWaitingAndIsDestroyedThatFrame()
    {
        var view = Panel();

        var hide = _game.Host.Routines.Start(view.Hide(true));
        // The routine has to finish inside Start, with no frame run; the destruction is then seen
        // after one step.
        Assert.True(hide.IsDone);
        _game.Host.Step(Frame);

        Assert.False(view.IsAlive());
    }

    [Fact]
    public void ASecondShowDuringASlideCarriesOnFromWhereThePanelIs()
    {
        var view = Panel();
        _game.Host.Routines.Start(view.Show(false));
        _game.Host.Step(Frame);
        _game.Host.Step(Frame);
        float midway = X(view);
        Assert.InRange(midway, 1f, 1079f);

        _game.Host.Routines.Start(view.Show(false));
        // Show(false) must leave the panel where it is, unlike the resumed Show(true), which
        // restarts from the right edge.
        Assert.Equal(midway, X(view));
        _game.Host.Step(Frame);
        // The panel must have moved on by at least one unit, yet not have jumped to its resting
        // place at 0.
        Assert.InRange(X(view), 1f, midway - 1f);
    }
}
