/*
 * Builds a card of 940 by 1420 units in headless windows from narrow portrait to wide landscape,
 * and checks that its rectangle on screen stays inside the window.
 */
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Core;

/// <summary>A screen's card lies wholly inside the window, whatever its shape.</summary>
public sealed class ScreenCardFitTests
{
    [Theory]
    [InlineData(320, 480)]
    [InlineData(380, 900)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheCardFitsTheWindow(int width, int height)
    {
        using var game = new TestGame(window: new HeadlessWindow(width, height));
        var (_, panel) = ScreenCards.Card("FitCard", null, new Vector2(940f, 1420f));
        // One frame runs before measuring, so that the layout has taken the window's size into
        // account.
        game.Host.Step(1f / 60f);

        var box = RectTransformUtility.GetScreenRect(panel);
        // The edges may touch the window's border, since the comparisons include equality.
        Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height,
            $"the card {box} leaves the {width}x{height} window");
    }
}
