using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Physics;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;

namespace Brix.Level.TileStates;

/// <summary>
/// Flying to the tray along a curve that swings across at mid height and drops into the slot from just above.
/// A slot that moves while the tile flies (a tile inserted before it) re-aims the flight from where the tile
/// is; when the curve ends the tile settles on where its slot is then, so a tray lifted by a banner mid-flight
/// still gets the tile in its slot.
/// </summary>
public sealed class TileMovingToTray(ITileState tileListener, TileRef tileRef) : TileState(tileListener, tileRef)
{
    /// <summary>How far above its slot the tile starts its drop.</summary>
    public const float DropHeight = 0.25f;

    private Tween? _pathTween;
    private Tween? _scaleTween;

    public override void Start()
    {
        if (Tile.GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
        Tile.Collected();
        Fly(_tileListener.HeadingToTray(Tile));
    }

    public override void MoveInTray(Vector3 destination) => Fly(destination);

    private void Fly(Vector3 destination)
    {
        _pathTween?.Kill();
        _scaleTween?.Kill();
        var t = Tile.Transform;
        var target = TraySlots.ToLocal(_tileRef, destination);
        t.LocalPosition = t.LocalPosition with { Z = target.Z };
        var p0 = t.LocalPosition;
        var p1 = new Vector3(target.X, p0.Y + (target.Y - p0.Y) / 2f, target.Z);
        var p2 = new Vector3(target.X, target.Y + DropHeight, target.Z);
        var curve = new ArcLengthBezier(p0, p1, p2, target);
        float duration = Vector3.Distance(target, p0) / _tileRef.TileConstants.MoveSpeed;

        float progress = 0f;
        // The curve lies at the slot's depth; the depth is set exactly, as any drift in it would sort the whole
        // board's drawing again in every frame of the flight.
        float depth = target.Z;
        _pathTween = Tweens.To(() => progress, p => { progress = p; t.LocalPosition = curve.At(p) with { Z = depth }; }, 1f, duration)
            .SetEase(Ease.OutQuad).SetTarget(t).OnComplete(Land);
        _scaleTween = t.DOScale(1f / TraySlots.LayoutScale(_tileRef), duration);
    }

    private void Land()
    {
        _pathTween = null;
        if (_tileListener.CurrentSlotPosition(Tile) is { } slot) Tile.Transform.LocalPosition = TraySlots.ToLocal(_tileRef, slot);
        ChangeState(new TileInTray(_tileListener, _tileRef));
    }
}

/// <summary>Landed in its slot: may merge, slide along the tray or be undone.</summary>
public sealed class TileInTray(ITileState tileListener, TileRef tileRef) : TileState(tileListener, tileRef)
{
    public override void Start() => _tileListener.EnteredTray(Tile);

    public override void Merge(int direction) => ChangeState(new TileMerging(_tileListener, _tileRef, 1 - direction));

    public override void MoveInTray(Vector3 destination)
    {
        var t = Tile.Transform;
        var target = TraySlots.ToLocal(_tileRef, destination);
        Tweens.Kill(t);
        t.DOLocalMove(target, Vector3.Distance(t.LocalPosition, target) / _tileRef.TileConstants.MoveInTraySpeed);
    }

    public override void PowerUpUndo() => ChangeState(new TileUndo(_tileListener, _tileRef));

    public override bool CanMerge() => true;
}

/// <summary>
/// One of a merging triple: the outer tiles close on the middle one until the three lie exactly on its slot; when
/// they meet the tile leaves the tray (the middle one telling where the three met, for the burst), squashes a
/// little, then pops: it swells back round and shrinks to nothing, the whole tile at once, every part of it
/// (shadow, body, face, overlays) fading by the same factor as it goes, so no part lingers behind the others.
/// The tile is destroyed once it has gone.
/// </summary>
public sealed class TileMerging(ITileState tileListener, TileRef tileRef, float direction) : TileState(tileListener, tileRef)
{
    /// <summary>How long the squash lasts once the three have met.</summary>
    public const float SquashDuration = 0.05f;

    /// <summary>How much wider (and the same share flatter) the tile gets in its squash.</summary>
    public const float Squash = 0.12f;

    /// <summary>How far past its size the tile swells as it pops.</summary>
    public const float Swell = 0.08f;

    /// <summary>The share of the pop spent swelling; the rest it shrinks.</summary>
    public const float SwellShare = 0.3f;

    private readonly float _direction = direction;

    public override void Start()
    {
        var t = Tile.Transform;
        var constants = _tileRef.TileConstants;
        var parts = _tileRef.SpriteParts;
        Tweens.Kill(t);
        foreach (var part in parts) Tweens.Kill(part);
        // Each part fades from where it stands, so a face still fading in keeps its share of the rest.
        var alphas = Array.ConvertAll(parts, p => p.Color.A);
        // A landed tile's size in the tray, whatever a flip cut short by the magnet left on it.
        var rest = Vector3.One / TraySlots.LayoutScale(_tileRef);
        var squashed = new Vector3(rest.X * (1f + Squash), rest.Y * (1f - Squash), rest.Z);
        float pop = constants.MergeFadeDelayDuration;
        float swell = pop * SwellShare, shrink = pop - swell;
        float shown = 1f;
        Tweens.Sequence()
            // In the plane, at the tile's own depth (a move in depth would sort the board's drawing every frame).
            .Append(t.DOLocalMove(TraySlots.Flat(MeetingPoint()), constants.MergeMoveDuration).SetEase(Ease.InBack).OnComplete(MoveEnded))
            .Append(t.DOScale(squashed, SquashDuration).SetEase(Ease.OutQuad))
            .Append(t.DOScale(rest * (1f + Swell), swell).SetEase(Ease.OutQuad))
            .Append(t.DOScale(Vector3.Zero, shrink).SetEase(Ease.InQuad))
            // The fade runs with the shrink: a tile that goes see-through at full size reads as a smear.
            .Join(Tweens.To(() => shown, value =>
            {
                shown = value;
                for (int i = 0; i < parts.Length; i++) parts[i].Color = parts[i].Color with { A = alphas[i] * value };
            }, 0f, shrink).SetEase(Ease.InQuad))
            .SetTarget(t)
            .OnComplete(() => GameObject.Destroy(Tile.GameObject));
    }

    public override bool IsMerging() => true;

    // The middle tile's slot, found from this tile's own slot: slots lie one tile apart in world space, whatever the
    // board's scale, and a tile still sliding along the tray when the merge began meets the others there all the same.
    private Vector3 MeetingPoint()
    {
        var t = Tile.Transform;
        if (_tileListener.CurrentSlotPosition(Tile) is not { } slot)
            return t.LocalPosition with { X = t.LocalPosition.X + _direction * _tileRef.TileConstants.TileUnitSize };
        var meet = TraySlots.ToLocal(_tileRef, slot with { X = slot.X + _direction * Tile.TileUnitSize });
        return meet with { Z = t.LocalPosition.Z };
    }

    private void MoveEnded()
    {
        if (_direction == 0f) _tileRef.Events.MergeMet.Raise(Tile.Transform.Position);
        _tileListener.Merged(Tile);
    }
}

/// <summary>Back from the tray to the board's home position; stopped early, it snaps there.</summary>
public sealed class TileUndo(ITileState tileListener, TileRef tileRef) : TileState(tileListener, tileRef)
{
    public override void Start()
    {
        _tileListener.Undoed(Tile);
        Tile.ReturnedToBoard();
        var t = Tile.Transform;
        Tweens.Kill(t);
        var home = Tile.BoardPosition;
        var target = home with { Z = t.LocalPosition.Z };
        float duration = Vector3.Distance(t.LocalPosition, target) / _tileRef.TileConstants.MoveSpeed;
        t.DOScale(1f, duration).SetTarget(t);
        // Home in the plane at the depth it flies at; it takes its own depth as it settles.
        t.DOLocalMove(TraySlots.Flat(target), duration).OnKill(Settle);
    }

    private void Settle()
    {
        Tile.Transform.LocalPosition = Tile.BoardPosition;
        if (Tile.GetComponent<Collider2D>() is { } collider) collider.Enabled = true;
        ChangeState(Tile.HasOverLappingTiles ? new TileBlocked(_tileListener, _tileRef) : new TileNormal(_tileListener, _tileRef));
    }
}

/// <summary>Turns tray positions, which are in world space, into a tile's local targets.</summary>
internal static class TraySlots
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public static float LayoutScale(TileRef tileRef)
    {
        float scale = tileRef.LayoutScale?.Value ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    // Both axes through the layer's own transform, so a board centred away from x = 0 still lands in the slots.
    public static Vector3 ToLocal(TileRef tileRef, Vector3 world)
    {
        var parent = tileRef.Tile.Transform.Parent;
        var local = parent?.InverseTransformPoint(new Vector2(world.X, world.Y)) ?? new Vector2(world.X, world.Y);
        return new Vector3(local.X, local.Y, world.Z - (parent?.WorldZ ?? 0f));
    }
}

/// <summary>A cubic Bézier curve travelled at even speed along its length.</summary>
internal sealed class ArcLengthBezier
{
    private const int Samples = 24;

    private readonly Vector3 _p0, _p1, _p2, _p3;
    private readonly float[] _lengths = new float[Samples + 1];

    public ArcLengthBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);
        var previous = p0;
        for (int i = 1; i <= Samples; i++)
        {
            var point = Evaluate((float)i / Samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    /// <summary>The point <paramref name="progress"/> (0..1) of the way along the curve's length.</summary>
    public Vector3 At(float progress)
    {
        float total = _lengths[Samples];
        if (total <= 0f || progress <= 0f) return progress <= 0f ? _p0 : _p3;
        if (progress >= 1f) return _p3;
        float wanted = progress * total;
        int i = Array.BinarySearch(_lengths, wanted);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, Samples);
        float span = _lengths[i] - _lengths[i - 1];
        float within = span > 0f ? (wanted - _lengths[i - 1]) / span : 0f;
        return Evaluate((i - 1 + within) / Samples);
    }

    private Vector3 Evaluate(float t)
    {
        float u = 1f - t;
        return u * u * u * _p0 + 3f * u * u * t * _p1 + 3f * u * t * t * _p2 + t * t * t * _p3;
    }
}
