/*
 * Checks how rich text is parsed into runs and how a label lays those runs out and draws them.
 * Parser tests turn the runs into a compact string and compare it with the expected one; layout
 * tests build a label of known size and read its lines, glyph boxes or resolved font size. The
 * expected positions come from headless metrics with fixed glyph widths, so they can be worked out
 * by hand. The last test needs the draw calls themselves and therefore makes a second host with a
 * recording renderer.
 */
using System.Numerics;
using System.Text;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UITextTests : IDisposable
{
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Order and shape both matter: tags refer to these by index or by name, so 0 and "coin" must
    /// be the same sprite, and index 5 must stay out of range.
    /// </summary>
    private static readonly Sprite[] Icons =
    {
        new("coin", new HeadlessTexture(32, 32)),
        new("heart", new HeadlessTexture(64, 32)),
    };

    private sealed record HeadlessTexture(int Width, int Height) : ITexture;

    /// <summary>Runs written compactly: text as is, style in brackets, sprites as @N, breaks as /.</summary>
    private static string Describe(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r => r.Kind switch
    {
        TextRunKind.LineBreak => "/",
        TextRunKind.Sprite => $"@{r.SpriteIndex}",
        _ => Style(r.Style) + r.Text,
    }));

    /// <summary>
    /// Parts come in a fixed order (bold, italic, colour, size, scale), whatever the order of the
    /// tags, so bold inside a colour tag reads "[b,#00FF00]". An unstyled run gets no brackets.
    /// </summary>
    private static string Style(TextStyle s)
    {
        var parts = new List<string>();
        if (s.Bold) parts.Add("b");
        if (s.Italic) parts.Add("i");
        if (s.Color is { } c)
        {
            var (r, g, b, a) = c.ToBytes();
            // Alpha is written only when it is not full, so #FF0000 stays six digits while
            // #0000FF80 keeps its last two.
            parts.Add(a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}");
        }
        if (s.AbsoluteSize is { } abs) parts.Add(abs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (s.SizeScale != 1f) parts.Add("x" + s.SizeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return parts.Count == 0 ? "" : "[" + string.Join(",", parts) + "]";
    }

    /// <summary>
    /// Tags need not close in nesting order: in the "g, gb, b" row the colour ends while bold stays
    /// open. A percentage size is kept beside the absolute one, hence "[20,x0.5]".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|[b]b|c")]
    [InlineData("<i><B>bi</b></I>", "[b,i]bi")]
    [InlineData("<color=#FF0000>r</color>n", "[#FF0000]r|n")]
    [InlineData("<color=\"#0000FF80\">q", "[#0000FF80]q")]
    [InlineData("<color=red>x", "[#FF0000]x")]
    [InlineData("<#00FF00>g<b>gb</color>b", "[#00FF00]g|[b,#00FF00]gb|[b]b")]
    [InlineData("<size=20>s<size=50%>h</size></size>", "[20]s|[20,x0.5]h")]
    [InlineData("<size=150%>big", "[x1.5]big")]
    [InlineData("x<br>y\nz<br/>", "x|/|y|/|z|/")]
    [InlineData("pay <sprite index=1> now<sprite=0><sprite name=\"coin\">", "pay |@1| now|@0|@0")]
    // Malformed, unknown or unmatched tags stay as typed.
    [InlineData("<sprite index=5>", "<sprite index=5>")]
    [InlineData("<b", "<b")]
    [InlineData("a<b c", "a<b c")]
    [InlineData("<foo>bar</foo>", "<foo>bar</foo>")]
    [InlineData("</b>x</color>", "</b>x</color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<size=-3>x<size=big>", "<size=-3>x<size=big>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>>", "<|[b]>")]
    [InlineData("<>", "<>")]
    public void RichTextParsesTagsAndLeavesMalformedOnesAsText(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, Icons)));
    }

    [Fact]
    public void ParsingEndsOnPathologicalInput()
    {
        // The text repeats "<<b><color=#", so each broken colour tag is followed by a stray "<"
        // and a valid "<b>". The parser must give up on the broken tag without swallowing the good
        // one after it.
        var text = new StringBuilder();
        for (int i = 0; i < 2000; i++) text.Append(i % 3 == 0 ? "<" : i % 3 == 1 ? "<b>" : "<color=#");
        var runs = RichText.Parse(text.ToString(), Icons);
        // Every '<' that did not open a tag is kept, so nothing is lost.
        Assert.Equal(text.ToString().Replace("<b>", ""), string.Concat(runs.Select(r => r.Text)));
    }

    /// <summary>
    /// Line spacing of 1 makes a line exactly as high as the font size, which the expected heights
    /// below rely on.
    /// </summary>
    private Label MakeLabel(string text, Vector2 size, float fontSize = 20f, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = GameObject.CreateUI("label").RectTransform!;
        rt.SizeDelta = size;
        return rt.GameObject.AddComponent(new Label
        {
            Text = text, FontSize = fontSize, Alignment = alignment, LineSpacing = 1f, Sprites = Icons,
        });
    }

    /// <summary>
    /// Rebuilds each line from its glyph range, so it also checks that FirstGlyph and GlyphCount
    /// index the label's glyph list properly. Trailing spaces are trimmed because a wrapped line
    /// may keep the space it broke at.
    /// </summary>
    private static string[] LineTexts(Label label) => label.Lines.Select(line =>
    {
        var sb = new StringBuilder();
        for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
        {
            var g = label.Glyphs[i];
            sb.Append(g.IsSprite ? "@" : char.ConvertFromUtf32(g.Codepoint));
        }
        return sb.ToString().TrimEnd();
    }).ToArray();

    /// <summary>
    /// At 75 wide "aaa bbb" takes 70 and the next word no longer fits. At 45 "bbbb" takes 40, so it
    /// moves down whole; at 35 "abcdefgh" fits on no line and is cut after three glyphs.
    /// </summary>
    [Theory]
    // The headless metrics give every glyph half the font size: 10 units at size 20.
    [InlineData("aaa bbb ccc", 75f, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 35f, true, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aa bbbb", 45f, true, new[] { "aa", "bbbb" })]
    [InlineData("abcdefgh", 35f, true, new[] { "abc", "def", "gh" })]
    [InlineData("aa <sprite index=1> bb", 75f, true, new[] { "aa @", "bb" })] // the heart is twice as wide as high
    [InlineData("aaa bbb", 35f, false, new[] { "aaa bbb" })]
    [InlineData("ab\ncd<br><br>e", 1000f, true, new[] { "ab", "cd", "", "e" })]
    public void WordWrapBreaksAtSpacesAndSplitsWordsThatDoNotFit(string text, float width, bool wrap, string[] lines)
    {
        var label = MakeLabel(text, new Vector2(width, 500));
        label.WordWrap = wrap;
        Assert.Equal(lines, LineTexts(label));
        // Only wrapped lines must keep to the width: the unwrapped "aaa bbb" is 70 wide in a
        // rectangle of 35.
        Assert.All(label.Lines, l => Assert.True(!wrap || l.Width <= width + 1e-3f));
    }

    /// <summary>
    /// The rectangle runs from -100 to 100 and from -50 to 50 with y upwards. UpperRight thus
    /// starts at 100 - 40 = 60 with its bottom at 50 - 20 = 30.
    /// </summary>
    [Theory]
    // A 200×100 rectangle centred on its pivot; "abcd" at size 20 is 40 wide and 20 high.
    [InlineData(TextAnchor.UpperLeft, -100f, 30f)]
    [InlineData(TextAnchor.UpperRight, 60f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, -10f)]
    [InlineData(TextAnchor.LowerCenter, -20f, -50f)]
    [InlineData(TextAnchor.LowerRight, 60f, -50f)]
    public void AlignmentPlacesTheTextBlock(TextAnchor alignment, float left, float bottom)
    {
        var label = MakeLabel("abcd", new Vector2(200, 100), alignment: alignment);
        var first = label.Glyphs[0];
        AssertNear(new Vector2(left, bottom), first.Box.Min);
        // The fourth glyph starts three advances of 10 after the first.
        AssertNear(new Vector2(left + 30, bottom), label.Glyphs[3].Box.Min);
    }

    [Theory]
    // 100×50 rectangle; at size s a glyph is s/2 wide and a line s high.
    [InlineData("aaaa bbbb", true, 25f, 2)] // two lines of four: 2s high, 2s wide
    [InlineData("aaaa bbbb", false, 22f, 1)] // one line of nine: 4.5s wide
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false, 10f, 1)] // never fits: the minimum
    [InlineData("a", true, 40f, 1)] // fits at the maximum
    public void AutoSizePicksTheLargestSizeThatFits(string text, bool wrap, float expectedSize, int expectedLines)
    {
        var label = MakeLabel(text, new Vector2(100, 50));
        label.WordWrap = wrap;
        label.AutoSize = true;
        label.FontSizeMin = 10;
        label.FontSizeMax = 40;
        Assert.Equal(expectedSize, label.ResolvedFontSize);
        Assert.Equal(expectedLines, label.LineCount);
    }

    [Fact]
    public void GlyphsCountSpacesAndSpritesAndTheTypewriterLimitDrawsOnlyTheFirst()
    {
        var (host, renderer) = RecordingHost();
        using var _ = host;
        var canvas = UIKit.Canvas();
        var label = Box("label", canvas.Transform, Vector2.Zero, new Vector2(1000, 200)).GameObject
            .AddComponent(new Label { Text = "Hi <sprite index=0> <b>you</b>", FontSize = 40, Sprites = Icons, OutlineWidth = 2 });

        Assert.Equal(8, label.CharacterCount); // H i ␠ @ ␠ y o u
        Assert.True(label.Glyphs[3].IsSprite);
        Assert.True(label.Glyphs[5].Style.Bold);

        // The limit counts the space, so four characters leave only two glyphs and the sprite to
        // draw.
        label.MaxVisibleCharacters = 4;
        Render(canvas);
        // H and i, each with eight outline copies, then the sprite as two triangles.
        Assert.Equal(2 * 9, renderer.Glyphs.Count);
        Assert.Equal(6, renderer.Triangles.Count);

        // Recorded calls add up over renders, so the first picture has to go before the second is
        // counted.
        renderer.Clear();
        label.MaxVisibleCharacters = int.MaxValue;
        label.GlyphModifier = (in TextGlyph g) => new GlyphPose(new Vector2(0, g.Index * 10), 15);
        label.OutlineWidth = 0;
        Render(canvas);
        Assert.Equal(5, renderer.Glyphs.Count);
        // Each glyph is lifted by its index (10 units, 5 pixels each at this scale) and turned.
        int[] indices = [0, 1, 5, 6, 7];
        // Indices 2, 3 and 4 are space, sprite and space, which record no glyph. Screen y runs
        // downwards, so the last letter, index 7, sits 35 pixels higher at -35.
        for (int k = 0; k < indices.Length; k++)
            AssertNear(-5f * indices[k], renderer.Glyphs[k].TopLeft.Y - renderer.Glyphs[0].TopLeft.Y);
        // The modifier's 15 degrees arrive as -15 because the screen's y axis is flipped against
        // the canvas.
        Assert.All(renderer.Glyphs, g => AssertNear(-15f, g.Rotation));
    }
}
