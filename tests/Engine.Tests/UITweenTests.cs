/*
 * Runs each UI tween shortcut named in the test data on a real host and reads its property
 * halfway, at the end, and after the target is gone. A switch pairs the code that starts a
 * shortcut with the code that reads its result as a vector, so one test body serves them all. Time
 * moves only through the host, which makes the sampled values exact enough to compare.
 */
using System.Numerics;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UITweenTests : IDisposable
{
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Halfway values lie midway between start and target: size goes from 100 to 200 and 150, so it
    /// reads 150 and 125; the image's alpha goes from 1 to 0.2, so it reads 0.6. Where the second
    /// number stays put, it shows that the shortcut left the neighbouring component alone.
    /// </summary>
    [Theory]
    // shortcut, value halfway through (linear), value at the end; vectors as "x y"
    [InlineData("anchor", "50 -20", "100 -40")]
    [InlineData("anchor-x", "50 0", "100 0")]
    [InlineData("anchor-y", "0 -20", "0 -40")]
    [InlineData("size", "150 125", "200 150")]
    [InlineData("image-fade", "0.6 1", "0.2 1")] // alpha, red untouched
    [InlineData("image-colour", "0.5 1", "0 1")] // red, alpha
    [InlineData("fill", "0.5 0", "0 0")]
    [InlineData("label-fade", "0.5 1", "0 1")] // alpha, green untouched
    [InlineData("group-fade", "0.75 0", "0.5 0")]
    public void ShortcutsTweenTheirPropertyAndDieWithTheirTarget(string shortcut, string half, string end)
    {
        var rt = Box("box", GameObject.CreateUI("root").Transform, Vector2.Zero, new Vector2(100, 100));
        var image = rt.GameObject.AddComponent<Image>();
        var label = rt.GameObject.AddComponent<Label>();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        (Func<Tweener> Start, Func<Vector2> Read) t = shortcut switch
        {
            "anchor" => (() => rt.DOAnchorPos(new Vector2(100, -40), 1), () => rt.AnchoredPosition),
            "anchor-x" => (() => rt.DOAnchorPosX(100, 1), () => rt.AnchoredPosition),
            "anchor-y" => (() => rt.DOAnchorPosY(-40, 1), () => rt.AnchoredPosition),
            "size" => (() => rt.DOSizeDelta(new Vector2(200, 150), 1), () => rt.SizeDelta),
            "image-fade" => (() => image.DOFade(0.2f, 1), () => new Vector2(image.Color.A, image.Color.R)),
            "image-colour" => (() => image.DOColor(new Color(0, 1, 1), 1), () => new Vector2(image.Color.R, image.Color.A)),
            "fill" => (() => image.DOFillAmount(0, 1), () => new Vector2(image.FillAmount, 0)),
            "label-fade" => (() => label.DOFade(0, 1), () => new Vector2(label.Color.A, label.Color.G)),
            "group-fade" => (() => group.DOFade(0.5f, 1), () => new Vector2(group.Alpha, 0)),
            _ => throw new ArgumentOutOfRangeException(nameof(shortcut)),
        };

        // The switch only chose delegates; the tween is created here. Linear easing is set before
        // any time passes, since another curve could miss the middle value at half time.
        t.Start().SetEase(Ease.Linear);
        _host.RunFor(0.5f, 0.25f);
        AssertNear(Parse(half), t.Read());
        _host.RunFor(0.5f, 0.25f);
        AssertNear(Parse(end), t.Read());

        // The second tween starts from the end values, so nothing needs to move. It only has to be
        // running when its object is destroyed.
        var running = t.Start();
        Assert.True(Tweens.IsTweening(running.Target!));
        GameObject.Destroy(rt.GameObject);
        // The tween has until the next frame to notice that its target is gone.
        _host.Step(0.25f);
        Assert.False(running.IsActive);
    }

    /// <summary>
    /// Reads "x y" with a point as decimal mark on any machine.
    /// </summary>
    private static Vector2 Parse(string xy)
    {
        var parts = xy.Split(' ').Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector2(parts[0], parts[1]);
    }
}
