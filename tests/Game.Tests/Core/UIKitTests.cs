/*
 * Checks the UI kit's toasts, button press, pulse, curved text and loading tip inside a headless
 * game. Tests build their objects on a canvas, or through the toast's own Show call, then move
 * simulated time on with RunFor or Step and read back scale, position, colour or active state.
 * Expected values are points on an animation's timeline, so the length and order of the runs
 * within a test matter. Clicks are made by setting pointer samples on the headless window and
 * stepping a frame for each.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Core;

public sealed class UIKitTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own game
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static Canvas MakeCanvas()
    {
        var go = GameObject.CreateUI("Canvas");
        go.AddComponent(new CanvasScaler());
        return go.AddComponent(new Canvas());
    }

    private static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together rather than each one.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // --- Toasts --------------------------------------------------------------------------------------------

    [Fact]
    public void ToastsAreUsedInTurnAndAToastStillShowingDropsTheRequest()
    {
        var template = AssetCatalogue.Current.GenericFloaterTemplate;
        // ToList makes the five Show calls happen here, once; a lazy query would show new toasts
        // each time an assertion walked it.
        var first = Enumerable.Range(1, 5).Select(i => GenericUIFloater.Show(template, new GenericFloaterSpawnData($"toast {i}"))!).ToList();
        Assert.Equal(5, first.Distinct().Count());
        Assert.All(first, t => Assert.True(t.IsVisible));

        _game.Host.RunFor(0.5f);
        // At 0.5 s the five toasts are still up, so a sixth request gets null instead of a new
        // toast or a stolen one, and the pool stays as it was.
        Assert.Null(GenericUIFloater.Show(template, new GenericFloaterSpawnData("dropped")));
        Assert.Equal(first, GenericUIFloater.Pool);

        // Together with the 0.5 s already run this outlasts a full rise and fade, so all five are
        // free again.
        _game.Host.RunFor(GenericFloater.RiseDuration + GenericFloater.FadeDuration);
        Assert.All(first, t => Assert.False(t.IsVisible));
        Assert.All(first, t => Assert.False(t.ContainerPanel!.GameObject.ActiveSelf));

        var sixth = GenericUIFloater.Show(template, new GenericFloaterSpawnData(40f, "sixth"));
        var seventh = GenericUIFloater.Show(template, new GenericFloaterSpawnData("seventh"));
        // The dropped request did not use up a turn: the next toast is the first one again, then
        // the second.
        Assert.Same(first[0], sixth);
        Assert.Same(first[1], seventh);
        Assert.Equal("sixth", sixth!.FloaterText!.Text);
        Assert.Equal(first, GenericUIFloater.Pool);
        Assert.All(first, t => Assert.Same(_game.Host.Objects.KeepAliveScene, t.GameObject.Scene));
    }

    [Fact]
    public void AToastRisesThenFadesAndHides()
    {
        var toast = GenericUIFloater.Show(AssetCatalogue.Current.GenericFloaterTemplate, new GenericFloaterSpawnData(-200f, "Not enough coins"))!;
        var panel = toast.ContainerPanel!;
        // The position is set by Show itself, before any frame has run.
        Assert.Equal(new Vector2(0f, -200f), panel.AnchoredPosition);
        Assert.Equal(1f, toast.FloaterBg!.Color.A);

        // seconds since the show, panel height, opacity (the fade has the library's default ease, OutQuad), still visible
        (float At, float Y, float Alpha, bool Visible)[] samples =
        [
            (0.5f, -200f + 120f * MathF.Sin(0.5f * MathF.PI / 2f), 1f, true),
            (1f, -80f, 1f, true),
            (1.25f, -80f, 0.25f, true),
            (1.55f, -80f, 0f, false),
        ];
        // The samples are absolute times, so each pass runs only the difference. At 0.5 s the
        // height is -200 + 120 * sin(45°), about -115.1; at 1.25 s the half-second fade is
        // halfway, and OutQuad leaves 0.5 * 0.5 = 0.25 of the opacity.
        float now = 0f;
        foreach (var (at, y, alpha, visible) in samples)
        {
            _game.Host.RunFor(at - now);
            now = at;
            AssertNear(y, panel.AnchoredPosition.Y, 0.5f);
            AssertNear(alpha, toast.FloaterText!.Color.A, 0.05f);
            AssertNear(alpha, toast.FloaterBg.Color.A, 0.05f);
            Assert.Equal(visible, toast.IsVisible);
            Assert.Equal(visible, panel.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ToastsNeverCatchThePointer()
    {
        var toast = GenericUIFloater.Show(AssetCatalogue.Current.GenericFloaterTemplate, new GenericFloaterSpawnData("hello"))!;
        var canvas = toast.GetComponent<Canvas>()!;
        _game.Host.Step(Frame);

        // Raycast takes screen coordinates, so the panel's centre is converted first. Null means
        // that neither the toast's text nor its background is hit there.
        Assert.Null(_game.Host.EventSystem.Raycast(canvas.CanvasToScreen(toast.ContainerPanel!.Rect.Center)));
    }

    // --- Button press --------------------------------------------------------------------------------------

    [Fact]
    public void AClickSquashesSwellsAndSettlesAndASecondClickStartsAgainFromRest()
    {
        var canvas = MakeCanvas();
        var button = UISkin.Button(canvas.Transform, "Play", UISkin.ButtonColour.Green, new Vector2(420f, 160f));
        var rect = button.GameObject.RectTransform!;
        var window = (HeadlessWindow)_game.Host.Window;
        var at = canvas.CanvasToScreen(Vector2.Zero);
        _ = _game.Host.EventSystem;
        // The pointer starts over the button but up, so the first sample of Click is a change from
        // up to down.
        window.Pointer = new PointerSample(at.X, at.Y, false);
        _game.Host.Step(Frame);

        float Scale() => rect.LocalScale.X;
        void Click()
        {
            // Press and release need a frame each; set within one frame, the press would be
            // overwritten before the game could see it.
            window.Pointer = new PointerSample(at.X, at.Y, true);
            _game.Host.Step(Frame);
            window.Pointer = new PointerSample(at.X, at.Y, false);
            _game.Host.Step(Frame);
        }

        Click();
        // seconds after the click, scale
        (float At, float Scale)[] samples = [(0.1f, 0.9f), (0.4f, 1.1f), (0.8f, 1f), (1.2f, 1f)];
        float now = 0f;
        foreach (var (time, scale) in samples)
        {
            _game.Host.RunFor(time - now);
            now = time;
            AssertNear(scale, Scale());
        }

        Click();
        _game.Host.RunFor(0.3f);
        // 0.3 s lies between the squash to 0.9 at 0.1 s and the swell to 1.1 at 0.4 s, so the next
        // click interrupts the button while it is larger than at rest.
        float swollen = Scale();
        Click();
        _game.Host.RunFor(0.1f);
        Assert.True(swollen > 1f, $"mid-animation scale {swollen}");
        // The squash is measured from the rest scale of 1. Measured from the swollen scale it
        // would end above 0.9, and repeated clicks would make the button drift in size.
        AssertNear(0.9f, Scale());
        _game.Host.RunFor(0.7f);
        AssertNear(1f, Scale());

        Click();
        _game.Host.RunFor(0.2f);
        // Switching the object off in mid-animation must bring the scale back to 1 without a frame
        // being run, and the click after it must squash to 0.9 as usual.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        AssertNear(1f, Scale());
        Click();
        _game.Host.RunFor(0.1f);
        AssertNear(0.9f, Scale());
    }

    // --- Pulse ---------------------------------------------------------------------------------------------

    [Fact]
    public void APulseCutOffMidSwellNeverBecomesTheNextPulsesBase()
    {
        var canvas = MakeCanvas();
        var rect = GameObject.CreateUI("Badge", canvas.Transform).RectTransform!;
        var pulse = rect.GameObject.AddComponent(new UIElementBounce { LayoutRect = rect });

        // One second swells to 1.1 and the next returns to 1, so the half second after that stops
        // the pulse partway up.
        _game.Host.RunFor(1f);
        AssertNear(1.1f, rect.LocalScale.X);
        _game.Host.RunFor(1f);
        AssertNear(1f, rect.LocalScale.X);
        _game.Host.RunFor(0.5f);
        Assert.True(rect.LocalScale.X > 1.05f);

        pulse.Enabled = false;
        // Disabling restores the base scale at once. If the swollen scale were kept and taken as
        // the new base, the next peak would be above 1.1.
        AssertNear(1f, rect.LocalScale.X);
        pulse.Enabled = true;
        _game.Host.RunFor(1f);
        AssertNear(1.1f, rect.LocalScale.X);
        Assert.Equal(rect.LocalScale.X, rect.LocalScale.Y);
    }

    // --- Curved text ---------------------------------------------------------------------------------------

    public static TheoryData<string, string, float> CurvedTexts => new()
    {
        { "HAPPY DAY", "waves", 40f },
        { "up and up", "ramp", 100f },
        { "ARCH", "waves", -25f },
        { "   ", "waves", 40f },
        { "", "waves", 40f },
    };

    /// <summary>
    /// Any name other than "ramp" gives the curve a new CurveTextMesh starts with.
    /// </summary>
    private static AnimationCurve Curve(string name) => name switch
    {
        "ramp" => AnimationCurve.Linear(0f, 0f, 1f, 1f),
        _ => new CurveTextMesh().VertexCurve,
    };

    [Theory]
    [MemberData(nameof(CurvedTexts))]
    public void EachGlyphSitsOnTheCurveTurnedAlongIt(string text, string curveName, float curveScale)
    {
        var canvas = MakeCanvas();
        var rt = GameObject.CreateUI("Title", canvas.Transform).RectTransform!;
        rt.SizeDelta = new Vector2(900f, 200f);
        var label = rt.GameObject.AddComponent(new Label { Text = text, FontSize = 80f, Alignment = TextAnchor.MiddleCenter });
        var curve = Curve(curveName);
        var warp = rt.GameObject.AddComponent(new CurveTextMesh { VertexCurve = curve, CurveScale = curveScale });
        Assert.Same(label, warp.TextComponent);
        var modifier = label.GlyphModifier!;

        var visible = label.Glyphs.Where(g => !g.IsWhiteSpace).ToList();
        // Blank and empty texts have no visible glyph, so the width stays 0; the loop skips white
        // space before it would divide by it.
        float minX = visible.Count > 0 ? visible.Min(g => g.Box.XMin) : 0f;
        float width = visible.Count > 0 ? visible.Max(g => g.Box.XMax) - minX : 0f;
        foreach (var glyph in label.Glyphs)
        {
            var pose = modifier(glyph);
            if (glyph.IsWhiteSpace)
            {
                Assert.Equal(default, pose);
                continue;
            }
            // The middle of the glyph's base, where the drawn (turned) glyph has it, lies on the curve.
            var baseMiddle = new Vector2(glyph.Box.Center.X, glyph.Box.YMin);
            float h = glyph.Box.Height / 2f;
            float radians = pose.Rotation * MathF.PI / 180f;
            // A glyph turns about its centre, so the middle of its base, h below the centre, moves
            // to (h sin r, -h cos r) from it. With no rotation this is simply (0, -h).
            var drawnBase = glyph.Center + pose.Offset + new Vector2(h * MathF.Sin(radians), -h * MathF.Cos(radians));
            // Places the glyph between 0 at the left edge of the visible text and 1 at its right
            // edge, the range over which the curve is read.
            float x = (baseMiddle.X - minX) / width;
            AssertNear(baseMiddle + new Vector2(0f, curve.Evaluate(x) * curveScale), drawnBase);

            // Turned along the curve's slope over the text's width.
            const float e = 1e-3f;
            // A central difference gives the curve's slope per unit of x; scale over width turns
            // it into height per unit of length. On the ramp with scale 100 and a width of 500
            // this is 0.2, a turn of about 11.3 degrees.
            float slope = (curve.Evaluate(x + e) - curve.Evaluate(x - e)) / (2f * e) * curveScale / width;
            float expected = MathF.Atan(slope) * 180f / MathF.PI;
            // Brings the angle into -180 to 180, since a small clockwise turn may be given as
            // nearly a full circle: 350 + 540 = 890, which leaves 170, and minus 180 is -10.
            float turned = (pose.Rotation + 540f) % 360f - 180f;
            AssertNear(expected, turned, 0.5f);
        }

        warp.Enabled = false;
        Assert.Null(label.GlyphModifier);
        _game.Host.Step(Frame);
        Assert.Empty(_game.Errors);
    }

    // --- Loading tip ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void TheLoadingTipShowsOneOfItsTips(int count)
    {
        var tips = Enumerable.Range(1, count).Select(i => $"tip {i}").ToList();
        var go = GameObject.CreateUI("Tip", MakeCanvas().Transform);
        var label = go.AddComponent(new Label { Text = "Loading" });
        go.AddComponent(new LoadingToolTip { TooltipText = label, ToolTips = tips });
        _game.Host.Step(Frame);

        if (count == 0)
        {
            // With no tips to choose from, the label keeps its own text and exactly one error is
            // logged.
            Assert.Equal("Loading", label.Text);
            Assert.Single(_game.Errors);
        }
        else Assert.Contains(label.Text, tips);
    }
}
