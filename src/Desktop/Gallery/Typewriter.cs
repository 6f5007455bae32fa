using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>Reveals a label's text one glyph at a time, at a steady number of characters per second.</summary>
internal sealed class Typewriter : Behaviour
{
    public Label? Label { get; set; }
    public float CharactersPerSecond { get; set; } = 28f;

    public void Hide()
    {
        Tweens.Kill(this);
        if (Label is { } label) label.MaxVisibleCharacters = 0;
    }

    /// <summary>Hides the text and types it out again after <paramref name="delay"/> seconds.</summary>
    public void Play(float delay = 0f)
    {
        Hide();
        if (Label is not { } label) return;
        int count = label.CharacterCount;
        Tweens.To(() => label.MaxVisibleCharacters, n => label.MaxVisibleCharacters = n, count, count / CharactersPerSecond)
            .SetDelay(delay)
            .SetTarget(this)
            .OnComplete(() => label.MaxVisibleCharacters = int.MaxValue);
    }
}
