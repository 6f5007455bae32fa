using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;

namespace Brix.Level.PowerUps;

/// <summary>
/// Slides the board's layers out, top layer first (even layers to the right, odd to the left), and back in from the
/// bottom layer up. Each routine ends when its last slide starts.
/// </summary>
public sealed class TileShuffleAnimation : DataAsset
{
    public const float SlideDuration = 0.15f;
    public const float OffsetFactor = 2.5f;

    public ShufflePowerUpSound? ShufflePowerUpSound { get; init; }

    public float offsetLayerAnim { get; init; } = 600f;

    /// <summary>Over tiles in board order, bottom layer first.</summary>
    public IEnumerator ShuffleOutRoutine(IReadOnlyList<Tile> tiles)
    {
        ShufflePowerUpSound?.PlaySound();
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            Slide(tile, (tile.Layer % 2 == 0 ? OffsetFactor : -OffsetFactor) * offsetLayerAnim, Ease.InBack);
            if (i > 0 && tiles[i - 1].Layer != tile.Layer)
            {
                ShufflePowerUpSound?.PlayShuffleOutSound();
                yield return new WaitForSeconds(SlideDuration);
            }
        }
        ShufflePowerUpSound?.PlayShuffleOutSound();
    }

    public IEnumerator ShuffleInRoutine(IReadOnlyList<Tile> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            Slide(tile, tile.BoardPosition.X, Ease.OutBack);
            if (i < tiles.Count - 1 && tiles[i + 1].Layer != tile.Layer)
            {
                ShufflePowerUpSound?.PlaySound();
                yield return new WaitForSeconds(SlideDuration);
            }
        }
        ShufflePowerUpSound?.PlaySound();
    }

    private static void Slide(Tile tile, float x, Ease ease)
    {
        if (!tile.IsAlive()) return;
        var t = tile.Transform;
        Tweens.To(() => t.LocalPosition.X, value => t.LocalPosition = t.LocalPosition with { X = value }, x, SlideDuration)
            .SetEase(ease)
            .SetTarget(t);
    }
}

/// <summary>The shuffle's sounds.</summary>
public sealed class ShufflePowerUpSound : SoundSystem
{
    public AudioClip? ShufflePopAudio { get; init; }

    public AudioClip? ShuffleOutSound { get; init; }

    public override void PlaySound() => Play(ShufflePopAudio);

    public void PlayShuffleOutSound() => Play(ShuffleOutSound);
}
