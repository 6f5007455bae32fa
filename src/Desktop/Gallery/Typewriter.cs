using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>Reveals a label's text one glyph at a time, at a steady number of characters per second.</summary>
internal sealed class Typewriter : Behaviour
{
    public Label? Label { get; set; }
    public float CharactersPerSecond { get; set; } = 28f;

    /// <summary>Hides the text and types it out again after <paramref name="delay"/> seconds.</summary>
    public Tween? Play(float delay = 0f)
    {
        if (Label is not { } label) return null;
        Tweens.Kill(this);
        label.MaxVisibleCharacters = 0;
        int count = label.CharacterCount;
        return Tweens.To(() => label.MaxVisibleCharacters, n => label.MaxVisibleCharacters = n, count, count / CharactersPerSecond)
            .SetDelay(delay)
            .SetTarget(this)
            .OnComplete(() => label.MaxVisibleCharacters = int.MaxValue);
    }
}
