/*
 * Keeps two sprites and one looping tween in step with the tile by setting alpha. TileLocked,
 * TileNormal, TileTap and Collected all pass through StopAnimation, which clears the tween, glow
 * and rotation, and then show what their case needs. They can therefore be called repeatedly or in
 * any order.
 */
using System.Numerics;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.Level.Tiles;

/// <summary>
/// The jigsaw piece over a tile: still while the tile is covered; glowing and jiggling once it is free; gone
/// when it is tapped or taken.
/// </summary>
public class JigsawTileAnimation : Behaviour
{
    private Tween? _pieceJiggleSequence;

    public SpriteRenderer? GlowSprite { get; set; }
    public SpriteRenderer? JigsawSprite { get; set; }

    /// <summary>The tap's sound.</summary>
    public SoundSystem? TileTapSound { get; set; }

    public float GlowAlpha { get; set; } = 0.9f;
    public float TargetRot { get; set; } = 10f;
    public float Duration { get; set; } = 0.5f;
    public float Delay { get; set; } = 1.5f;

    public bool IsJiggling => _pieceJiggleSequence is { IsActive: true };

    public void TileLocked()
    {
        StopAnimation();
        SetAlpha(GlowSprite, 0f);
        SetAlpha(JigsawSprite, 1f);
    }

    public void TileNormal()
    {
        SetAlpha(GlowSprite, GlowAlpha);
        SetAlpha(JigsawSprite, 1f);
        StartAnimation();
    }

    public void TileTap()
    {
        TileTapSound?.PlaySound();
        StopAnimation();
        SetAlpha(JigsawSprite, 0f);
    }

    public void Collected()
    {
        StopAnimation();
        SetAlpha(JigsawSprite, 0f);
    }

    public void StartAnimation()
    {
        // Stopping first keeps a repeated call from leaving a second endless tween behind; it also
        // zeroes the glow, which is why the glow is set again next.
        StopAnimation();
        SetAlpha(GlowSprite, GlowAlpha);
        if (JigsawSprite is not { } piece) return;
        // With the defaults a pass lasts 0.5 + 1.5 = 2 seconds; alternate passes run backward, so
        // two rests meet and last 3 seconds.
        _pieceJiggleSequence = Tweens.Sequence()
            .Append(piece.Transform.DOPunchRotation(TargetRot, Duration, 10, 1f))
            .AppendInterval(Delay)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    public void StopAnimation()
    {
        _pieceJiggleSequence?.Kill();
        _pieceJiggleSequence = null;
        SetAlpha(GlowSprite, 0f);
        // A kill can land mid-punch, which would leave the piece tilted.
        if (JigsawSprite is { } piece) piece.Transform.LocalRotation = 0f;
    }

    protected override void OnDestroy() => _pieceJiggleSequence?.Kill();

    public static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null) renderer.Color = renderer.Color with { A = alpha };
    }
}
