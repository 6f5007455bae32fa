using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>
/// Bends the label beside it along <see cref="VertexCurve"/>: the curve runs over the text's width (0 at its
/// left edge, 1 at its right), each glyph is lifted by the curve's height there times <see cref="CurveScale"/>
/// and turned about the middle of its base to follow the curve's slope. The bend is worked out as the label
/// draws, so it follows every change of text or curve at once.
/// </summary>
public sealed class CurveTextMesh : Behaviour
{
    private const float SlopeStep = 0.0001f;

    private readonly GlyphModifier _warp;
    private IReadOnlyList<TextGlyph>? _measured;
    private float _minX;
    private float _maxX;

    public CurveTextMesh() => _warp = Warp;

    /// <summary>The label on the same object.</summary>
    public Label? TextComponent { get; private set; }

    public AnimationCurve VertexCurve { get; set; } = new(
        new Keyframe(0f, 0f), new Keyframe(0.25f, 2f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, 2f), new Keyframe(1f, 0f));

    /// <summary>Canvas units of lift per unit of curve height.</summary>
    public float CurveScale { get; set; } = 1f;

    public static AnimationCurve CopyAnimationCurve(AnimationCurve curve) => new(curve.Keys);

    protected override void Awake() => TextComponent = GameObject.GetComponent<Label>();

    protected override void OnEnable()
    {
        TextComponent ??= GameObject.GetComponent<Label>();
        if (TextComponent is null)
        {
            Log.Error($"[ERR][UI] Curved text '{Name}' has no label beside it");
            return;
        }
        TextComponent.GlyphModifier = _warp;
    }

    protected override void OnDisable()
    {
        if (TextComponent.IsAlive() && TextComponent!.GlyphModifier == _warp) TextComponent.GlyphModifier = null;
    }

    // The pose of one glyph; spaces and text with no width stay where they are.
    private GlyphPose Warp(in TextGlyph glyph)
    {
        if (glyph.IsWhiteSpace || TextComponent is null) return default;
        MeasureText(TextComponent.Glyphs);
        float width = _maxX - _minX;
        if (width <= 0f) return default;

        // The middle of the glyph's base is the pivot; its centre sits half the glyph's height above it.
        var pivot = new Vector2(glyph.Box.Center.X, glyph.Box.YMin);
        float x0 = (pivot.X - _minX) / width;
        float y0 = VertexCurve.Evaluate(x0) * CurveScale;
        float y1 = VertexCurve.Evaluate(x0 + SlopeStep) * CurveScale;
        var tangent = new Vector2(SlopeStep * width, y1 - y0);
        float angle = MathF.Acos(Math.Clamp(tangent.X / tangent.Length(), -1f, 1f)) * Mathf.Rad2Deg;
        float rotation = tangent.Y > 0f ? angle : 360f - angle;

        var up = new Vector2(0f, glyph.Box.Height / 2f);
        float radians = rotation * Mathf.Deg2Rad;
        var turnedUp = new Vector2(-up.Y * MathF.Sin(radians), up.Y * MathF.Cos(radians));
        return new GlyphPose(turnedUp - up + new Vector2(0f, y0), rotation);
    }

    // The horizontal bounds of the visible glyphs, worked out once per layout.
    private void MeasureText(IReadOnlyList<TextGlyph> glyphs)
    {
        if (ReferenceEquals(glyphs, _measured)) return;
        _measured = glyphs;
        _minX = float.MaxValue;
        _maxX = float.MinValue;
        foreach (var g in glyphs)
        {
            if (g.IsWhiteSpace) continue;
            _minX = MathF.Min(_minX, g.Box.XMin);
            _maxX = MathF.Max(_maxX, g.Box.XMax);
        }
    }
}
