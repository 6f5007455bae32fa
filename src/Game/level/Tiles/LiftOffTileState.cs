/*
 * Tracks two flags, covered and left, that are never both true: only a free tile can leave, and
 * one that has left cannot be covered again. OnClick marks the tile as gone and tells the others
 * before its animation plays, while Enable fades to white and Disable tints at once. Fades are
 * registered under their renderer, so a later tint or fade can find and kill them.
 */
using Brix.Engine;
using Brix.Engine.Physics;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.Tiles;

/// <summary>
/// A tile's state until tiles fly to a tray: a covered tile is tinted darker and ignores taps, and a free tile
/// lifts off the board when tapped, telling the tiles below it has gone.
/// </summary>
public sealed class LiftOffTileState : IBoardTileState
{
    private const float LiftScale = 1.12f;
    private const float LiftDuration = 0.1f;
    private const float LeaveDuration = 0.22f;
    private const float LeaveRise = 0.5f;

    // In front of every layer while it leaves.
    private const float LeavingDepth = -50f;

    private readonly Tile _tile;
    private bool _covered;
    private bool _left;

    public LiftOffTileState(Tile tile, bool covered)
    {
        _tile = tile;
        _covered = covered;
    }

    public bool IsCovered => _covered;
    public bool HasLeft => _left;

    public void Start()
    {
        if (_covered) Tint();
    }

    public void OnClick()
    {
        if (_covered || _left) return;
        _left = true;
        if (_tile.GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
        // Told now rather than when the animation ends, so a tile below can become free while this
        // one is still leaving.
        _tile.Collected();

        var t = _tile.Transform;
        t.LocalPosition = t.LocalPosition with { Z = LeavingDepth };
        // Growing takes 0.1 seconds, then shrinking and rising share the next 0.22, so the object
        // is switched off after about 0.32.
        Tweens.Sequence()
            .Append(t.DOScale(LiftScale, LiftDuration).SetEase(Ease.OutQuad))
            .Append(t.DOScale(0f, LeaveDuration).SetEase(Ease.InBack))
            .Join(t.DOLocalMoveY(t.LocalPosition.Y + LeaveRise, LeaveDuration).SetEase(Ease.InQuad))
            .OnComplete(() => _tile.GameObject.SetActive(false))
            .SetTarget(t);
    }

    public void Enable()
    {
        if (!_covered) return;
        _covered = false;
        float duration = _tile.TileRef.TileConstants.TintAlphaDuration;
        Fade(_tile.TileRef.Bg, Color.White, duration);
        Fade(_tile.TileRef.Image, Color.White, duration);
    }

    public void Disable()
    {
        if (_covered || _left) return;
        _covered = true;
        Tint();
    }

    private void Tint()
    {
        var tint = _tile.TileRef.TileConstants.TintColor;
        // A fade still running from Enable would overwrite the tint on its next step.
        Tweens.Kill(_tile.TileRef.Bg);
        Tweens.Kill(_tile.TileRef.Image);
        _tile.TileRef.Bg.Color = tint;
        _tile.TileRef.Image.Color = tint;
    }

    private static void Fade(SpriteRenderer renderer, Color to, float duration)
    {
        Tweens.Kill(renderer);
        Tweens.To(() => renderer.Color, c => renderer.Color = c, to, duration).SetTarget(renderer);
    }
}
