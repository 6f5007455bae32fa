using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>How one glyph is moved and turned when drawn (degrees counter-clockwise, local units).</summary>
public readonly record struct GlyphPose(Vector2 Offset, float Rotation);

/// <summary>Bends text: gives each glyph a pose, e.g. to follow an arc.</summary>
public delegate GlyphPose GlyphModifier(in TextGlyph glyph);

/// <summary>
/// Text in a layout rectangle: rich text (see <see cref="RichText"/>), nine-way alignment, word wrap, auto size,
/// inline sprites, per-glyph positions with a visible-character limit (typewriter) and a per-glyph pose hook
/// (curved text), and an optional outline drawn as offset copies. Sizes are canvas units.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    // Italic is an approximation: each glyph leans by this much.
    private const float ItalicLean = 8f;

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private string _text = "";
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wordWrap = true;
    private bool _richText = true;
    private bool _bold;
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;
    private float _lineSpacing = 1.2f;
    private IReadOnlyList<Sprite>? _sprites;

    private bool _dirty = true;
    private Vector2 _laidOutFor;
    private List<TextRun> _runs = new();
    private TextLayout _layout = TextLayout.Empty;
    private float _resolvedSize;

    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, MathF.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => Change(ref _wordWrap, value);
    }

    /// <summary>Whether markup is read as tags; when off, tags show as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    /// <summary>Draws the whole text bold; <c>&lt;b&gt;</c> does it for a part.</summary>
    public bool Bold
    {
        get => _bold;
        set => Change(ref _bold, value);
    }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Change(ref _autoSize, value);
    }

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => Change(ref _fontSizeMin, MathF.Max(1f, value));
    }

    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => Change(ref _fontSizeMax, MathF.Max(1f, value));
    }

    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, MathF.Max(0f, value));
    }

    /// <summary>The sprites <c>&lt;sprite index=N&gt;</c> picks from.</summary>
    public IReadOnlyList<Sprite>? Sprites
    {
        get => _sprites;
        set { _sprites = value; _dirty = true; }
    }

    /// <summary>How many glyphs are drawn, counting from the first; for a typewriter effect.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;

    public GlyphModifier? GlyphModifier { get; set; }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0.13f, 0.11f, 0.2f);

    /// <summary>Tints inline sprites with the text colour; otherwise they keep their own colours and only fade.</summary>
    public bool TintSprites { get; set; }

    // --- Results -------------------------------------------------------------------------------------------

    public IReadOnlyList<TextRun> Runs
    {
        get { EnsureLayout(); return _runs; }
    }

    public IReadOnlyList<TextGlyph> Glyphs
    {
        get { EnsureLayout(); return _layout.Glyphs; }
    }

    public IReadOnlyList<TextLine> Lines
    {
        get { EnsureLayout(); return _layout.Lines; }
    }

    public int CharacterCount => Glyphs.Count;
    public int LineCount => Lines.Count;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the auto size.</summary>
    public float ResolvedFontSize
    {
        get { EnsureLayout(); return _resolvedSize; }
    }

    /// <summary>The laid-out text's size.</summary>
    public Vector2 TextSize
    {
        get { EnsureLayout(); return new Vector2(_layout.Width, _layout.Height); }
    }

    /// <summary>Width of the text on unwrapped lines at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Measure(0f).Width;

    /// <summary>Height of the text wrapped to the current width at <see cref="FontSize"/>.</summary>
    public float PreferredHeight => Measure(WrapWidth(CurrentRect)).Height;

    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;

    /// <summary>Lays the text out now; it otherwise happens when a result is read or the label is drawn.</summary>
    public void ForceLayout()
    {
        _dirty = true;
        EnsureLayout();
    }

    private Rect CurrentRect => RectTransform?.Rect ?? default;

    private float WrapWidth(Rect rect) => _wordWrap ? MathF.Max(rect.Width, 1e-3f) : 0f;

    private List<TextRun> BaseRuns()
    {
        var runs = UI.RichText.Parse(_text, _sprites, _richText);
        if (!_bold) return runs;
        for (int i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Style = runs[i].Style with { Bold = true } };
        return runs;
    }

    private TextLayout Measure(float wrapWidth) =>
        TextLayout.Build(BaseRuns(), _fontSize, CurrentRect, wrapWidth, _alignment, _lineSpacing, GameObject.Host.Renderer, GameObject.Host.Fonts, _sprites);

    private void EnsureLayout()
    {
        var rect = CurrentRect;
        if (!_dirty && rect.Size == _laidOutFor) return;
        _dirty = false;
        _laidOutFor = rect.Size;
        _runs = BaseRuns();
        var host = GameObject.Host;
        float wrap = WrapWidth(rect);
        TextLayout At(float size) => TextLayout.Build(_runs, size, rect, wrap, _alignment, _lineSpacing, host.Renderer, host.Fonts, _sprites);

        if (!_autoSize)
        {
            _resolvedSize = _fontSize;
            _layout = At(_fontSize);
            return;
        }
        float min = MathF.Min(_fontSizeMin, _fontSizeMax), max = _fontSizeMax;
        bool Fits(TextLayout l) => l.Height <= rect.Height + 1e-3f && l.Width <= rect.Width + 1e-3f;
        var best = At(max);
        _resolvedSize = max;
        if (!Fits(best))
        {
            // Largest whole step above the minimum that fits; the minimum when nothing does.
            int lo = 0, hi = (int)MathF.Floor(max - min);
            _resolvedSize = min;
            best = At(min);
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var candidate = At(min + mid);
                if (Fits(candidate))
                {
                    _resolvedSize = min + mid;
                    best = candidate;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
        }
        _layout = best;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    // --- Drawing -------------------------------------------------------------------------------------------

    protected override void OnDraw(UIDrawContext ctx)
    {
        EnsureLayout();
        var glyphs = _layout.Glyphs;
        int visible = Math.Min(glyphs.Count, Math.Max(0, MaxVisibleCharacters));
        if (visible == 0) return;
        var fonts = GameObject.Host.Fonts;
        if (OutlineWidth > 0f)
        {
            var outline = OutlineColor with { A = OutlineColor.A * Color.A };
            for (int i = 0; i < visible; i++)
            {
                var g = glyphs[i];
                if (g.IsWhiteSpace || g.IsSprite) continue;
                var pose = Pose(g);
                foreach (var dir in OutlineDirections)
                    DrawChar(ctx, fonts, g, pose with { Offset = pose.Offset + dir * OutlineWidth }, outline);
            }
        }
        for (int i = 0; i < visible; i++)
        {
            var g = glyphs[i];
            if (g.IsWhiteSpace) continue;
            var pose = Pose(g);
            if (g.IsSprite) DrawSprite(ctx, g, pose);
            else DrawChar(ctx, fonts, g, pose, GlyphColor(g));
        }
    }

    private GlyphPose Pose(in TextGlyph g) => GlyphModifier?.Invoke(g) ?? default;

    private Color GlyphColor(in TextGlyph g) =>
        g.Style.Color is { } c ? c with { A = c.A * Color.A } : Color;

    private static void DrawChar(UIDrawContext ctx, FontLibrary fonts, in TextGlyph g, GlyphPose pose, Color color)
    {
        float lean = g.Style.Italic ? ItalicLean : 0f;
        ctx.DrawGlyph(TextLayout.FontFor(fonts, g.Codepoint, g.Style.Bold), g.Codepoint, g.Center + pose.Offset,
            g.Box.Width, g.Size, lean - pose.Rotation, color);
    }

    private void DrawSprite(UIDrawContext ctx, in TextGlyph g, GlyphPose pose)
    {
        if (_sprites is null || g.SpriteIndex >= _sprites.Count) return;
        var sprite = _sprites[g.SpriteIndex];
        var tint = TintSprites ? GlyphColor(g) : Color.White with { A = Color.A };
        var c = g.Center + pose.Offset;
        var half = g.Box.Size / 2f;
        float rad = pose.Rotation * Mathf.Deg2Rad;
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half.X;
        var ay = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * half.Y;
        var bl = c - ax - ay;
        var tl = c - ax + ay;
        var tr = c + ax + ay;
        var br = c + ax - ay;
        var uvBl = UIDrawContext.SpriteUV(sprite, Vector2.Zero);
        var uvTr = UIDrawContext.SpriteUV(sprite, Vector2.One);
        var uvTl = new Vector2(uvBl.X, uvTr.Y);
        var uvBr = new Vector2(uvTr.X, uvBl.Y);
        ctx.AddTriangle(bl, tl, tr, uvBl, uvTl, uvTr, tint);
        ctx.AddTriangle(bl, tr, br, uvBl, uvTr, uvBr, tint);
        ctx.Flush(sprite.Texture);
    }
}
