/*
 * Checks the helper methods for rectangles, colours and scroll views on real interface objects.
 * Every test starts with a new game and a parent of 400 by 600, under which Child creates the
 * rectangles. The helpers are called directly and their results read back at once, without running
 * a frame.
 */
using System.Numerics;
using Brix.Core.Extensions;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Core;

public sealed class UIExtensionTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly RectTransform _parent;

    public UIExtensionTests()
    {
        _parent = GameObject.CreateUI("parent").RectTransform!;
        _parent.SizeDelta = new Vector2(400, 600);
    }

    public void Dispose() => _game.Dispose();

    private RectTransform Child(string name = "child") => GameObject.CreateUI(name, _parent).RectTransform!;

    [Theory]
    [InlineData(0.5f, -25f, 25f)]
    [InlineData(0f, 0f, 50f)]
    [InlineData(1f, -50f, 0f)]
    public void SetHeightGrowsAroundThePivot(float pivotY, float bottomShift, float topShift)
    {
        var rect = Child();
        rect.SizeDelta = new Vector2(80, 100);
        rect.Pivot = new Vector2(0.5f, pivotY);
        var before = rect.WorldRect;

        rect.SetHeight(150);

        var after = rect.WorldRect;
        Assert.Equal(150, rect.GetHeight(), 3);
        Assert.Equal(80, after.Width, 3);
        Assert.Equal(before.Y + bottomShift, after.Y, 3);
        Assert.Equal(before.Y + before.Height + topShift, after.Y + after.Height, 3);
    }

    [Fact]
    public void AStretchedRectangleFillsItsParent()
    {
        var rect = Child();
        // Pivot, position and scale start away from their usual values, so that the stretch has to
        // undo whatever would keep the child from covering its parent.
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(30, -20);
        rect.SetScale(2);
        rect.SetAnchorAndPositionAsStretched();

        Assert.Equal(_parent.WorldRect, rect.WorldRect);
        Assert.Equal(Vector3.One, rect.LocalScale);

        // Each call must leave the other axis alone, otherwise the second would wipe out the 5.
        rect.SetAnchoredPositionX(5);
        rect.SetAnchoredPositionY(-7);
        Assert.Equal(new Vector2(5, -7), rect.AnchoredPosition);
    }

    [Fact]
    public void AlphaChangesKeepTheColour()
    {
        var image = Child("image").GameObject.AddComponent<Image>();
        var label = Child("label").GameObject.AddComponent<Label>();
        var group = _parent.GameObject.AddComponent<CanvasGroup>();
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        // Starts half transparent, which shows that SetOpacity replaces the alpha and does not
        // multiply it.
        label.Color = new Color(1f, 0f, 0f, 0.5f);

        image.SetAlpha(0.25f);
        label.SetOpacity(0f);
        group.SetAlpha(0.75f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), label.Color);
        Assert.Equal(0.75f, group.Alpha);
    }

    [Fact]
    public void ScrollViewsBringAChildIntoView()
    {
        var view = _parent.GameObject.AddComponent<ScrollRect>();
        var viewport = Child("viewport");
        var content = GameObject.CreateUI("content", viewport).RectTransform!;
        var item = GameObject.CreateUI("item", content).RectTransform!;
        item.AnchoredPosition = new Vector2(0, -300);
        view.Viewport = viewport;
        view.Content = content;
        view.Horizontal = false;

        Assert.Equal(new Vector2(0, 300), view.GetSnapToPositionToBringChildIntoView(item));
        // The call also moves the content, despite its name. The item lies 300 below the content's
        // origin, so the content goes up by 300.
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);

        // Puts the content back, so that SnapTo starts from the same place as the call before it.
        content.AnchoredPosition = Vector2.Zero;
        view.SnapTo(item, 10, 20);
        Assert.Equal(new Vector2(20, 320), content.AnchoredPosition);
    }
}
