using System.Numerics;
using System.Text;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>Nine-way alignment, for text in its rectangle and for children in a layout group.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One laid-out character or inline sprite. <see cref="Index"/> counts every glyph, spaces and sprites
/// included (line breaks are not glyphs); <see cref="Box"/> is in the label's local space (y up).
/// </summary>
public readonly record struct TextGlyph(int Index, int Codepoint, int SpriteIndex, int Line, Rect Box, float Size, TextStyle Style)
{
    public bool IsSprite => SpriteIndex >= 0;
    public bool IsWhiteSpace => !IsSprite && Rune.IsValid(Codepoint) && Rune.IsWhiteSpace(new Rune(Codepoint));
    public Vector2 Center => Box.Center;
}

/// <summary>A line of laid-out text: its glyphs, its width without trailing spaces and its height.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Height);

/// <summary>Where the glyphs of a text go for a size, a width to wrap at and an alignment.</summary>
public sealed class TextLayout
{
    private TextLayout(List<TextGlyph> glyphs, List<TextLine> lines, float width, float height)
    {
        Glyphs = glyphs;
        Lines = lines;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<TextGlyph> Glyphs { get; }
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    /// <summary>All lines together.</summary>
    public float Height { get; }

    public static readonly TextLayout Empty = new(new(), new(), 0f, 0f);

    /// <summary>The font a character is drawn with: bold text uses the bold face; symbols the rounded face lacks use the symbol face.</summary>
    public static IFont FontFor(FontLibrary fonts, int codepoint, bool bold) =>
        codepoint >= 0x2190 ? fonts.Symbols : bold ? fonts.Bold : fonts.Regular;

    private struct Item
    {
        public int Codepoint;
        public int SpriteIndex;
        public bool Break;
        public TextStyle Style;
        public float Size;
        public float Advance;
        public bool Space;
    }

    /// <param name="wrapWidth">Lines break at spaces (or, for a word that is too long, between letters) to stay within this; 0 or less for no wrapping.</param>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float baseSize, Rect rect, float wrapWidth, TextAnchor alignment,
        float lineSpacing, IRenderBackend backend, FontLibrary fonts, IReadOnlyList<Sprite>? sprites)
    {
        var items = new List<Item>();
        foreach (var run in runs)
        {
            float size = run.Style.ResolveSize(baseSize);
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    items.Add(new Item { Break = true, Style = run.Style, Size = size, SpriteIndex = -1 });
                    break;
                case TextRunKind.Sprite:
                    var sr = sprites![run.SpriteIndex].Rect;
                    float aspect = sr.Height > 0 ? sr.Width / sr.Height : 1f;
                    items.Add(new Item { SpriteIndex = run.SpriteIndex, Style = run.Style, Size = size, Advance = size * aspect });
                    break;
                default:
                    foreach (var rune in run.Text.EnumerateRunes())
                    {
                        int cp = rune.Value;
                        var font = FontFor(fonts, cp, run.Style.Bold);
                        items.Add(new Item
                        {
                            Codepoint = cp, SpriteIndex = -1, Style = run.Style, Size = size,
                            Advance = backend.GlyphAdvance(font, cp, size), Space = Rune.IsWhiteSpace(rune),
                        });
                    }
                    break;
            }
        }

        // Break into lines: ranges of items, each ending before a break item or at a wrap point.
        var ranges = new List<(int Start, int End, float LineBreakSize)>();
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        bool wrap = wrapWidth > 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Break)
            {
                ranges.Add((lineStart, i, it.Size));
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            if (wrap && !it.Space && i > lineStart && x + it.Advance > wrapWidth + 1e-3f)
            {
                int cut = lastSpace >= lineStart ? lastSpace + 1 : i;
                ranges.Add((lineStart, cut, baseSize));
                lineStart = cut;
                lastSpace = -1;
                x = 0f;
                for (int j = cut; j < i; j++) x += items[j].Advance;
            }
            if (it.Space) lastSpace = i;
            x += it.Advance;
        }
        ranges.Add((lineStart, items.Count, baseSize));

        var glyphs = new List<TextGlyph>(items.Count);
        var lines = new List<TextLine>(ranges.Count);
        var lineGeometry = new List<(float Width, float MaxSize, float Height)>(ranges.Count);
        float total = 0f, widest = 0f;
        foreach (var (start, end, breakSize) in ranges)
        {
            float maxSize = 0f, width = 0f, run = 0f;
            for (int i = start; i < end; i++)
            {
                if (items[i].Break) continue;
                maxSize = MathF.Max(maxSize, items[i].Size);
                run += items[i].Advance;
                if (!items[i].Space) width = run;
            }
            if (maxSize <= 0f) maxSize = breakSize;
            float height = maxSize * lineSpacing;
            lineGeometry.Add((width, maxSize, height));
            total += height;
            widest = MathF.Max(widest, width);
        }

        int h = (int)alignment % 3, v = (int)alignment / 3;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2f,
            _ => rect.YMin + total,
        };
        int index = 0;
        for (int l = 0; l < ranges.Count; l++)
        {
            var (start, end, _) = ranges[l];
            var (width, maxSize, height) = lineGeometry[l];
            float left = h switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width / 2f,
                _ => rect.XMax - width,
            };
            float bottom = top - (height - maxSize) / 2f - maxSize;
            int first = glyphs.Count;
            float gx = left;
            for (int i = start; i < end; i++)
            {
                var it = items[i];
                if (it.Break) continue;
                glyphs.Add(new TextGlyph(index++, it.Codepoint, it.SpriteIndex, l, new Rect(gx, bottom, it.Advance, it.Size), it.Size, it.Style));
                gx += it.Advance;
            }
            lines.Add(new TextLine(first, glyphs.Count - first, width, height));
            top -= height;
        }
        return new TextLayout(glyphs, lines, widest, total);
    }
}
