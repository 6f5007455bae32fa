/*
 * Checks the easing functions, the tweens that use them and the keyframe curves that can take
 * their place. Expected values come from known points or from relations between eases, such as Out
 * being In mirrored. The curve tests cover interpolation, refused keys and the trip through JSON.
 * TweenTestBase supplies the helpers Box, Run and LoggedError.
 */
using System.Text.Json;
using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

public sealed class TweenEasingTests : TweenTestBase
{
    /// <summary>
    /// Taken from the enum itself, so a new ease is covered without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // Compares without a tolerance, since a tween has to land on its end value and not just
        // near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    // InOut eases are In on the first half and mirrored In on the second; Back pulls 1.525 times harder
    // and Elastic swings with a 1.5 times longer period there.
    [Theory]
    [InlineData(Ease.InSine, float.NaN, 0f)]
    [InlineData(Ease.InQuad, float.NaN, 0f)]
    [InlineData(Ease.InCubic, float.NaN, 0f)]
    [InlineData(Ease.InQuart, float.NaN, 0f)]
    [InlineData(Ease.InQuint, float.NaN, 0f)]
    [InlineData(Ease.InExpo, float.NaN, 0f)]
    [InlineData(Ease.InCirc, float.NaN, 0f)]
    [InlineData(Ease.InBack, Easing.DefaultOvershoot * 1.525f, 0f)]
    [InlineData(Ease.InElastic, float.NaN, 0.45f)]
    [InlineData(Ease.InBounce, float.NaN, 0f)]
    public void OutMirrorsInAndInOutJoinsTheTwoHalves(Ease easeIn, float inOutParameter, float inOutPeriod)
    {
        // Relies on the enum listing each family as In, Out, InOut in a row; reordering Ease would
        // compare the wrong functions.
        var easeOut = easeIn + 1;
        var easeInOut = easeIn + 2;
        // Samples 0.05, 0.15 and so on up to about 0.95, which puts five points in each half and
        // none on the joint at 0.5.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-5f);
            // With InQuad, t = 0.25 gives 0.5 * 0.5² = 0.125 and t = 0.75 gives 1 - 0.5 * 0.5² =
            // 0.875.
            float expected = t < 0.5f
                ? 0.5f * Easing.Evaluate(easeIn, 2f * t, inOutParameter, inOutPeriod)
                : 1f - 0.5f * Easing.Evaluate(easeIn, 2f - 2f * t, inOutParameter, inOutPeriod);
            Assert.Equal(expected, Easing.Evaluate(easeInOut, t), 1e-5f);
        }
    }

    /// <summary>
    /// The power eases are 0.5 raised to their degree, so InCubic gives 0.125, and InExpo gives 2
    /// to the power -5. InBack and InElastic are negative because they swing below the start before
    /// rising.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    public void EasesHaveTheirKnownHalfwayValues(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 1e-5f);

    [Fact]
    public void OvershootShapesBackAndAmplitudeShapesElastic()
    {
        // With no overshoot the back formula loses its extra term and becomes the cubic one: both
        // give 1 - 0.7³ = 0.657 at 0.3.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.3f), Easing.Evaluate(Ease.OutBack, 0.3f, 0f), 1e-6f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f) > Easing.Evaluate(Ease.OutBack, 0.6f));
        // Passing amplitude 1 and the default period changes nothing, so these are what the short
        // call uses; amplitude 2 must give a clearly different value.
        Assert.Equal(Easing.Evaluate(Ease.InElastic, 0.5f), Easing.Evaluate(Ease.InElastic, 0.5f, 1f, Easing.DefaultPeriod), 1e-6f);
        Assert.NotEqual(Easing.Evaluate(Ease.InElastic, 0.5f), Easing.Evaluate(Ease.InElastic, 0.5f, 2f), 1e-3f);
    }

    [Fact]
    public void TweensEaseOutQuadUnlessToldOtherwise()
    {
        var plain = new Box();
        var curved = new Box();
        var backed = new Box();
        Tweens.To(() => plain.Value, v => plain.Value = v, 1f, 1f);
        Tweens.To(() => curved.Value, v => curved.Value = v, 1f, 1f).SetEase(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 0.5f), new Keyframe(4f, 1f)));
        Tweens.To(() => backed.Value, v => backed.Value = v, 1f, 1f).SetEase(Ease.OutBack, 0f);
        // Half of the one-second duration. The default OutQuad gives 1 - 0.5² = 0.75, and OutBack
        // without overshoot acts as OutCubic, 1 - 0.5³ = 0.875.
        Run(0.5f);
        Assert.Equal(0.75f, plain.Value, 1e-6f);
        Assert.Equal(0.5f, curved.Value, 1e-6f); // the curve is read across its own 0..4 key range
        Assert.Equal(0.875f, backed.Value, 1e-6f);
    }

    /// <summary>
    /// Each row names a curve built in the test below, a time and the expected value. For
    /// "easeInOut" at 0.25 the flat-ended segment gives 3 * 0.0625 - 2 * 0.015625 = 0.15625. For
    /// "tangents" the midpoint is 0.5 from the keys plus 0.125 * 2 from the starting slope.
    /// </summary>
    public static TheoryData<string, float, float> CurveCases => new()
    {
        { "linear", 1f, 5f },
        { "linear", -3f, 0f },        // clamped before the first key
        { "linear", 9f, 10f },        // and after the last
        { "easeInOut", 0.25f, 0.15625f },
        { "easeInOut", 0.5f, 0.5f },
        { "constant", 0.5f, 3f },
        { "tangents", 0.5f, 0.75f },  // leaves the first key at slope 2
        { "stepped", 0.99f, 1f },     // an infinite tangent holds until the next key
        { "stepped", 1f, 4f },
        { "unsorted", 1.5f, 15f },
        { "single", 100f, 7f },
        { "empty", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void CurvesInterpolateWithHermiteSegmentsAndHoldTheirEnds(string curve, float time, float expected)
    {
        // "unsorted" passes its later key first, so 15 at time 1.5 comes out only if the curve
        // orders its keys by time. The last arm serves "empty", which has no keys and evaluates to
        // 0.
        var c = curve switch
        {
            "linear" => AnimationCurve.Linear(0f, 0f, 2f, 10f),
            "easeInOut" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            "constant" => AnimationCurve.Constant(0f, 1f, 3f),
            "tangents" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f)),
            "stepped" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 4f)),
            "unsorted" => new AnimationCurve(new Keyframe(2f, 20f, 10f, 10f), new Keyframe(1f, 10f, 10f, 10f)),
            "single" => new AnimationCurve(new Keyframe(3f, 7f)),
            _ => new AnimationCurve(),
        };
        Assert.Equal(expected, c.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void UnusableKeysAreDroppedWithAnError()
    {
        // A key needs a finite time and value, so only the first of the three stays. An infinite
        // tangent is a different matter: the "stepped" curve uses one to hold its value.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(float.NaN, 5f), new Keyframe(1f, float.PositiveInfinity));
        Assert.Equal(1, curve.Length);
        // AddKey returns the new key's index, or -1 if it refuses the key.
        Assert.Equal(-1, curve.AddKey(0.5f, float.NaN));
        Assert.Equal(1, curve.AddKey(2f, 3f));
        Assert.True(LoggedError("Ignored key"));
        // Time 1 is halfway between the keys (0, 1) and (2, 3), so the result is 2, with no trace
        // of the dropped keys.
        Assert.Equal(2f, curve.Evaluate(1f), 1e-5f);
    }

    [Fact]
    public void CurvesRoundTripThroughJsonForTuningFiles()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f), new Keyframe(2f, 0.5f, -1f, -1f));
        var loaded = JsonSerializer.Deserialize<AnimationCurve>(JsonSerializer.Serialize(curve))!;
        // Compares whole keys, so the tangents have to survive as well as the times and values.
        Assert.Equal(curve.Keys, loaded.Keys);

        // A hand-written file may leave out the tangents and list keys out of order. Once sorted
        // they run from 0 to 2, which makes 1 at the midpoint.
        var handWritten = JsonSerializer.Deserialize<AnimationCurve>("""{ "Keys": [ { "Time": 1, "Value": 2 }, { "Time": 0, "Value": 0 } ] }""")!;
        Assert.Equal(1f, handWritten.Evaluate(0.5f), 1e-5f);
    }
}
