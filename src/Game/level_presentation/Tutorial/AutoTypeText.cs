using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// Types a rich text into its label one character per step; a tag of its keywords appears whole, with everything
/// up to its closing tag, as soon as its "&lt;" is next. A tag never closed reveals the rest of the text at once,
/// so typing always ends.
/// </summary>
public sealed class AutoTypeText : Behaviour
{
    /// <summary>The tag names whose spans are revealed whole, in the order they are searched.</summary>
    public static readonly string[] RichTextKeywords = ["color", "b", "i", "size", "sprite ="];

    private const string SpriteKeyword = "sprite =";

    private readonly List<Range> _richTextRanges = new();
    private float _untilStep;
    private string _text = "";
    private Action? _completionCallback;

    public readonly record struct Range(int Start, int End)
    {
        public bool Contains(int position) => Start <= position && position <= End;
    }

    public Label? UiText { get; set; }

    /// <summary>Seconds per step.</summary>
    public float TypeRate { get; set; } = 0.5f;

    public int CharacterIndex { get; private set; }

    public string Text => _text;

    public IReadOnlyList<Range> RichTextRanges => _richTextRanges;

    public bool IsTyping() => _typing;

    private bool _typing;

    public void AutoType(string text) => Begin(text);

    public void AutoType(string text, Action? callback)
    {
        _completionCallback = callback;
        Begin(text);
    }

    /// <summary>While typing: the whole text at once, and the run ends with its callback.</summary>
    public void SkipAutoTyping()
    {
        if (!_typing) return;
        CharacterIndex = _text.Length;
        Show(_text.Length);
        Complete();
    }

    public void ResetText()
    {
        if (UiText is not null) UiText.Text = "";
    }

    protected override void Update()
    {
        if (!_typing) return;
        _untilStep -= Time.DeltaTime;
        // A long frame may owe several steps; the run can end inside it.
        while (_typing && _untilStep <= 0f)
        {
            _untilStep += TypeRate > 0f ? TypeRate : 0f;
            IncrementCharacter();
            if (TypeRate <= 0f) break;
        }
    }

    /// <summary>One typing step.</summary>
    public void IncrementCharacter()
    {
        if (!_typing) return;
        if (CharacterIndex > _text.Length)
        {
            Complete();
            return;
        }
        int i = CharacterIndex + 1;
        foreach (var range in _richTextRanges)
        {
            if (!range.Contains(i)) continue;
            i = range.End;
            break;
        }
        CharacterIndex = i;
        Show(i);
    }

    /// <summary>The spans of the keyword tags in <paramref name="text"/>, in the order they are found.</summary>
    public static List<Range> FindRanges(string text)
    {
        var ranges = new List<Range>();
        foreach (string keyword in RichTextKeywords)
        {
            string opening = "<" + keyword;
            int s = 0;
            while (s < text.Length)
            {
                int a = text.IndexOf(opening, s, StringComparison.Ordinal);
                if (a < 0) break;
                if (ranges.Exists(r => r.Contains(a)))
                {
                    s = a + 1;
                    continue;
                }
                string closing = keyword == SpriteKeyword ? opening : "</" + keyword + ">";
                int c = text.IndexOf(closing, a, StringComparison.Ordinal);
                // Never closed: the tag and the rest of the text come at once.
                int end = c < 0 ? text.Length : Math.Min(c + keyword.Length + 3, text.Length);
                ranges.Add(new Range(a, end));
                s = Math.Max(end, a + 1);
            }
        }
        return ranges;
    }

    private void Begin(string text)
    {
        _text = text ?? "";
        CharacterIndex = 0;
        _typing = true;
        _richTextRanges.Clear();
        _richTextRanges.AddRange(FindRanges(_text));
        _untilStep = TypeRate;
    }

    private void Show(int count)
    {
        if (UiText is not null) UiText.Text = count >= _text.Length ? _text : _text[..count];
    }

    private void Complete()
    {
        _typing = false;
        var callback = _completionCallback;
        _completionCallback = null;
        callback?.Invoke();
    }
}
