/*
 * Turns label markup into a flat list of styled runs and back into plain text. Parse makes a new
 * Parser for each call, which walks the string once, gathering literal characters in a buffer and
 * keeping the open tags as counters and stacks. When a tag, break or sprite arrives, the buffered
 * text is first closed as a run in the style then in force, so run order follows text order. A tag
 * that is not understood changes no state, and its characters go into the buffer as ordinary text.
 * Sizes stay relative to the label's base size until ResolveSize is called.
 */
using System.Globalization;
using System.Text;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>
/// Decides which TextRun fields carry data: Text is filled only for Text runs and SpriteIndex is
/// set only for Sprite runs. A LineBreak still carries the style in force where it occurs.
/// </summary>
public enum TextRunKind { Text, Sprite, LineBreak }

/// <summary>
/// The style of a run. The size is <c>(Absolute ?? base size) * Scale</c>, so percentages follow the label's
/// size (including its auto size) while absolute sizes stay put.
/// </summary>
public readonly record struct TextStyle(Color? Color, bool Bold, bool Italic, float? AbsoluteSize, float SizeScale)
{
    /// <summary>
    /// Not the same as default(TextStyle), whose SizeScale of 0 would resolve every size to 0.
    /// </summary>
    public static readonly TextStyle Plain = new(null, false, false, null, 1f);

    /// <summary>
    /// With a base of 30, a 50% size gives 15. An absolute 20 scaled by 0.5 gives 10 whatever the
    /// base is.
    /// </summary>
    public float ResolveSize(float baseSize) => (AbsoluteSize ?? baseSize) * SizeScale;
}

/// <summary>A stretch of text in one style, an inline sprite, or a line break.</summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, TextStyle Style, int SpriteIndex = -1);

/// <summary>
/// Parses the small markup labels understand: <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name),
/// <c>&lt;#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c> or
/// <c>&lt;size=N%&gt;</c> with their closing tags, <c>&lt;sprite index=N&gt;</c> (also <c>&lt;sprite=N&gt;</c> and
/// <c>&lt;sprite name="x"&gt;</c>) and <c>&lt;br&gt;</c>. Anything else between angle brackets, a tag missing its
/// '&gt;', a closing tag with nothing open and a sprite that is not in the list stay as literal text. A tag left
/// open applies to the end. Every step consumes at least one character, so parsing always ends.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Longest content between the brackets, in characters. It bounds the search for '&gt;' so that
    /// text full of '&lt;' is not rescanned to its end each time.
    /// </summary>
    private const int MaxTagLength = 64;

    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    /// <summary>
    /// Null text gives an empty list. With richText false every '&lt;' is literal, but newlines
    /// still become LineBreak runs. Without sprites, sprite tags stay as text.
    /// </summary>
    public static List<TextRun> Parse(string? text, IReadOnlyList<Sprite>? sprites = null, bool richText = true)
    {
        var parser = new Parser(sprites);
        parser.Run(text ?? "", richText);
        return parser.Runs;
    }

    /// <summary>The text without markup, as it would be drawn (sprites as U+FFFC, breaks as '\n').</summary>
    public static string StripTags(string? text, IReadOnlyList<Sprite>? sprites = null)
    {
        // Pass the same sprite list as for drawing, since a sprite tag that cannot be resolved is
        // kept as its literal text.
        var sb = new StringBuilder();
        foreach (var run in Parse(text, sprites))
            sb.Append(run.Kind switch { TextRunKind.Text => run.Text, TextRunKind.Sprite => "\uFFFC", _ => "\n" });
        return sb.ToString();
    }

    private sealed class Parser
    {
        private readonly IReadOnlyList<Sprite>? _sprites;
        private readonly StringBuilder _pending = new();
        /// <summary>
        /// The innermost open tag is last; a closing tag removes it and so restores the enclosing
        /// value.
        /// </summary>
        private readonly List<Color> _colors = new();
        private readonly List<(float? Absolute, float Scale)> _sizes = new();
        /// <summary>
        /// Counters rather than flags, so in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is
        /// still bold.
        /// </summary>
        private int _bold;
        private int _italic;

        public Parser(IReadOnlyList<Sprite>? sprites) => _sprites = sprites;

        public List<TextRun> Runs { get; } = new();

        private TextStyle Style
        {
            get
            {
                var size = _sizes.Count > 0 ? _sizes[^1] : (null, 1f);
                return new TextStyle(_colors.Count > 0 ? _colors[^1] : null, _bold > 0, _italic > 0, size.Absolute, size.Scale);
            }
        }

        public void Run(string text, bool richText)
        {
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                // Dropped so that "\r\n" gives one break; a lone '\r' produces nothing.
                if (ch == '\r') { i++; continue; }
                if (ch == '\n')
                {
                    AddBreak();
                    i++;
                    continue;
                }
                // When the tag is refused only the '<' is taken as text and scanning resumes right
                // after it, so in "<<b>" the second bracket still opens a tag.
                if (richText && ch == '<' && TryTag(text, i, out int next))
                {
                    i = next;
                    continue;
                }
                _pending.Append(ch);
                i++;
            }
            Flush();
        }

        /// <summary>
        /// On false no parser state has changed, and the caller must ignore next.
        /// </summary>
        private bool TryTag(string text, int open, out int next)
        {
            next = open + 1;
            // "a < b" is text, not a tag.
            if (next >= text.Length || char.IsWhiteSpace(text[next])) return false;
            // Leaves room for 64 characters of content plus the '>', which may stand at open + 65
            // at the latest.
            int limit = Math.Min(text.Length, open + 2 + MaxTagLength);
            int close = -1;
            for (int j = open + 1; j < limit; j++)
            {
                // A tag may not span another '<' or a line end.
                if (text[j] == '<' || text[j] == '\n') break;
                if (text[j] == '>') { close = j; break; }
            }
            if (close < 0) return false;
            if (!Apply(text.AsSpan(open + 1, close - open - 1).Trim())) return false;
            next = close + 1;
            return true;
        }

        /// <summary>
        /// Each guard is checked before anything changes, so a case that fails falls through to
        /// default with the state intact. The guards on closing tags also keep the counters from
        /// going negative and the stacks from being popped when empty.
        /// </summary>
        private bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Length == 0) return false;
            if (tag[0] == '#') return TryParseColor(tag, out var c) && Push(() => _colors.Add(c));

            SplitTag(tag, out var name, out var value);
            switch (name.ToLowerInvariant())
            {
                case "b" when value.Length == 0: return Push(() => _bold++);
                case "/b" when _bold > 0: return Push(() => _bold--);
                case "i" when value.Length == 0: return Push(() => _italic++);
                case "/i" when _italic > 0: return Push(() => _italic--);
                case "br" or "br/" when value.Length == 0:
                    AddBreak();
                    return true;
                case "color" when TryParseColor(Unquote(value), out var c): return Push(() => _colors.Add(c));
                case "/color" when _colors.Count > 0 && value.Length == 0: return Push(() => _colors.RemoveAt(_colors.Count - 1));
                case "size" when TryParseSize(Unquote(value), out var size): return Push(() => _sizes.Add(size));
                case "/size" when _sizes.Count > 0 && value.Length == 0: return Push(() => _sizes.RemoveAt(_sizes.Count - 1));
                case "sprite" when TryFindSprite(value, out int index):
                    Flush();
                    Runs.Add(new TextRun(TextRunKind.Sprite, "", Style, index));
                    return true;
                default: return false;
            }
        }

        private (float? Absolute, float Scale) CurrentSize => _sizes.Count > 0 ? _sizes[^1] : (null, 1f);

        /// <summary>
        /// A percentage multiplies the enclosing size: 50% inside 50% gives a scale of 0.25, and
        /// 50% inside size 20 gives 20 at 0.5. A plain number replaces both parts, so 20 inside 50%
        /// is a full 20.
        /// </summary>
        private bool TryParseSize(ReadOnlySpan<char> value, out (float? Absolute, float Scale) size)
        {
            size = default;
            bool percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            // Written as a negated comparison so that NaN is refused along with zero and
            // negatives.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !(n > 0f) || !float.IsFinite(n)) return false;
            var outer = CurrentSize;
            size = percent ? (outer.Absolute, outer.Scale * n / 100f) : (n, 1f);
            return true;
        }

        // "index=3", "=3" (from <sprite=3>) or name="coin".
        private bool TryFindSprite(ReadOnlySpan<char> value, out int index)
        {
            index = -1;
            if (_sprites is null || _sprites.Count == 0) return false;
            var v = value.Trim();
            if (v.StartsWith("index", StringComparison.OrdinalIgnoreCase)) v = AfterEquals(v["index".Length..]);
            else if (v.StartsWith("name", StringComparison.OrdinalIgnoreCase))
            {
                var wanted = Unquote(AfterEquals(v["name".Length..])).ToString();
                // The first sprite wins when names repeat.
                for (int i = 0; i < _sprites.Count; i++)
                    if (string.Equals(_sprites[i].Name, wanted, StringComparison.OrdinalIgnoreCase)) { index = i; return true; }
                return false;
            }
            v = Unquote(v);
            // NumberStyles.None admits digits only, so no sign gets through and just the upper
            // bound needs checking.
            return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out index) && index < _sprites.Count;
        }

        private static ReadOnlySpan<char> AfterEquals(ReadOnlySpan<char> s)
        {
            s = s.TrimStart();
            return s.Length > 0 && s[0] == '=' ? s[1..].Trim() : ReadOnlySpan<char>.Empty;
        }

        /// <summary>
        /// Flush must come before the change, because it reads the current style: in "a&lt;b&gt;c"
        /// the a would otherwise turn bold. Used for closing tags as well; the constant true lets
        /// callers return it directly.
        /// </summary>
        private bool Push(Action change)
        {
            Flush();
            change();
            return true;
        }

        private void AddBreak()
        {
            Flush();
            Runs.Add(new TextRun(TextRunKind.LineBreak, "", Style));
        }

        private void Flush()
        {
            if (_pending.Length == 0) return;
            var style = Style;
            var text = _pending.ToString();
            _pending.Clear();
            // Joins text whose style did not change in the end, so "a<b></b>c" gives one run "ac".
            // A break or sprite in between prevents the join.
            if (Runs.Count > 0 && Runs[^1] is { Kind: TextRunKind.Text } last && last.Style == style)
                Runs[^1] = last with { Text = last.Text + text };
            else Runs.Add(new TextRun(TextRunKind.Text, text, style));
        }
    }

    // "color=#fff" gives name "color" and value "#fff"; "sprite index=2" gives "sprite" and "index=2".
    private static void SplitTag(ReadOnlySpan<char> tag, out string name, out ReadOnlySpan<char> value)
    {
        // The earlier of the two separators decides. "color = red" is cut at the space, leaving "=
        // red" as the value, which is no known colour, so the tag stays literal.
        int cut = tag.IndexOfAny('=', ' ');
        if (cut < 0)
        {
            name = tag.ToString();
            value = ReadOnlySpan<char>.Empty;
            return;
        }
        name = tag[..cut].ToString();
        value = tag[cut] == '=' ? tag[(cut + 1)..].Trim() : tag[cut..].Trim();
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        // Only a matching pair is removed; the length check keeps a single quote character from
        // counting as both ends.
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return NamedColors.TryGetValue(value.ToString(), out color);
    }
}
