using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;

namespace Brix.Level.TileStates;

/// <summary>A covered coin tile: shows its coin over a hidden face until its last cover leaves.</summary>
public sealed class TileBlockedCoin(ITileState tileListener, TileRef tileRef) : TileBlocked(tileListener, tileRef)
{
    public override void Start()
    {
        base.Start();
        var coin = _tileRef.Coin;
        coin.Enabled = true;
        coin.Color = coin.Color with { A = 1f };
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 0f };
    }

    public override void Exit()
    {
        float duration = _tileRef.TileConstants.TintAlphaDuration;
        var coin = _tileRef.Coin;
        var image = _tileRef.Image;
        Tweens.Kill(coin);
        Tweens.To(() => coin.Color.A, a => coin.Color = coin.Color with { A = a }, 0f, duration)
            .SetTarget(coin).OnComplete(() => coin.Enabled = false);
        Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, 1f, duration).SetTarget(image);
        Tile.MacroState = TileInfo.TileMacroState.Normal;
        base.Exit();
    }

    public override int PowerUpMagnetPriority() => 3;
}

/// <summary>
/// A covered hidden tile: face down on its hidden background, turning over when its last cover leaves. The
/// turn runs after the state has changed, so the tile is already free (or pulled by the magnet) while it turns.
/// </summary>
public sealed class TileBlockedHidden(ITileState tileListener, TileRef tileRef) : TileBlocked(tileListener, tileRef)
{
    public const float MaxFlipDelay = 0.3f;
    public const float FlipHalfDuration = 0.25f;

    public override void Start()
    {
        base.Start();
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 0f };
        Tile.SetHiddenTileBG();
    }

    public override void Exit()
    {
        _tileRef.Events.TurnedOver.Raise(Tile);
        var t = Tile.Transform;
        float s = t.LocalScale.X;
        var tile = Tile;
        var tileRef = _tileRef;
        Tweens.Sequence()
            .Append(t.DOScale(new Vector3(0f, s, s), FlipHalfDuration).SetDelay(Rng.Range(0f, MaxFlipDelay)))
            .AppendCallback(() =>
            {
                var image = tileRef.Image;
                Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, 1f, tileRef.TileConstants.TintAlphaDuration).SetTarget(image);
                tile.MacroState = TileInfo.TileMacroState.Normal;
                tile.TryAssignCorrectBG();
                Untint(tileRef);
            })
            .Append(t.DOScale(s, FlipHalfDuration))
            .SetTarget(t);
    }

    public override int PowerUpMagnetPriority() => 3;
}

/// <summary>A covered tile of a joined pair; the pair turns free together once neither has covers.</summary>
public sealed class TileBlockedConnected(ITileState tileListener, TileRef tileRef) : TileBlocked(tileListener, tileRef)
{
    public override void Start()
    {
        Tile.SetConnectedTileBG();
        base.Start();
    }

    public override void Enable()
    {
        if (Tile.ConnectedTile is not { } partner || partner.HasOverLappingTiles) return;
        EnableConnected();
        partner.State?.EnableConnected();
    }

    public override void EnableConnected() => ChangeState(new TileNormalConnected(_tileListener, _tileRef));

    public override int PowerUpMagnetPriority() => 0;
}

/// <summary>A free tile of a joined pair: a tap sends both, and only when two slots are free.</summary>
public sealed class TileNormalConnected(ITileState tileListener, TileRef tileRef) : TileOnBoard(tileListener, tileRef)
{
    public const float FloaterY = -700f;
    public const string NoSpaceInTray = "No Space In Tray";

    public override void Start() => Tile.SetConnectedTileBG();

    public override void Exit() => Tile.SetNormalTileBG();

    public override void OnClick()
    {
        TapHaptic();
        if (Tile.ConnectedTile is not { } partner || partner.HasOverLappingTiles) return;
        if (!_tileListener.CanCollectConnectedTiles())
        {
            _tileRef.ShowGenericFloater?.Raise(new GenericFloaterSpawnData(FloaterY, NoSpaceInTray));
            return;
        }
        Collect();
        partner.State?.Collect();
        Tile.ConnectedTile = null;
    }

    public override void Disable()
    {
        DisableConnected();
        Tile.ConnectedTile?.State?.DisableConnected();
    }

    public override void Collect()
    {
        Tile.MacroState = TileInfo.TileMacroState.Normal;
        ChangeState(new TileConnectedDisconnect(_tileListener, _tileRef, _tileRef.ConnectedTile.ConnectedType));
    }

    public override void DisableConnected() => ChangeState(new TileBlockedConnected(_tileListener, _tileRef));

    public override int PowerUpMagnetPriority() => 0;

    /// <summary>Which side of <paramref name="tile"/> its partner lies on: the knot a joined tile shows.</summary>
    public static TileConnectedType SideOfPartner(Tile tile)
    {
        if (tile.ConnectedTile is not { } partner) return TileConnectedType.None;
        var d = partner.GridPosition - tile.GridPosition;
        if (MathF.Abs(d.X) >= MathF.Abs(d.Y)) return d.X > 0f ? TileConnectedType.Right : TileConnectedType.Left;
        return d.Y > 0f ? TileConnectedType.Up : TileConnectedType.Down;
    }
}

/// <summary>The side on which a joined tile's partner lies on screen.</summary>
public enum TileConnectedType
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
    None = 4,
}

/// <summary>
/// The two tiles of a pair jump apart before they fly. Each holds its tray slot from the tap on, so a single tap
/// during the jump cannot take a slot the pair was promised.
/// </summary>
public sealed class TileConnectedDisconnect(ITileState tileListener, TileRef tileRef, TileConnectedType connectedType)
    : TileState(tileListener, tileRef)
{
    public const float SpringApartDuration = 0.6f;
    public const float SpringApartDistance = 0.3f;

    private readonly TileConnectedType _connectedType = connectedType;

    public override void Start()
    {
        _tileListener.CommittedToTray(Tile);
        _tileRef.Events.SprangApart.Raise(new TileSprangApart(Tile, _connectedType));
        _tileRef.ConnectedTile.KnotBreakAnimation(SpringApartDuration);
        var t = Tile.Transform;
        var offset = _connectedType switch
        {
            TileConnectedType.Left => new Vector3(SpringApartDistance, 0f, 0f),
            TileConnectedType.Right => new Vector3(-SpringApartDistance, 0f, 0f),
            TileConnectedType.Up => new Vector3(0f, -SpringApartDistance, 0f),
            _ => new Vector3(0f, SpringApartDistance, 0f),
        };
        t.DOMove(t.Position + offset, SpringApartDuration)
            .OnComplete(() => ChangeState(new TileMovingToTray(_tileListener, _tileRef)));
    }
}

/// <summary>A covered jigsaw tile: its face hidden under the locked jigsaw piece.</summary>
public sealed class TileBlockedJigsaw(ITileState tileListener, TileRef tileRef) : TileBlocked(tileListener, tileRef)
{
    public override void Start()
    {
        base.Start();
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 0f };
        _tileRef.Jigsaw.Enabled = true;
        _tileRef.JigsawAnimation?.TileLocked();
    }

    public override void Enable() => ChangeState(new TileNormalJigsaw(_tileListener, _tileRef));

    public override void PowerUpMagnet(int index, int total)
    {
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 1f };
        _tileRef.JigsawAnimation?.Collected();
        _tileRef.Jigsaw.Enabled = false;
        base.PowerUpMagnet(index, total);
    }

    public override int PowerUpMagnetPriority() => 4;
}

/// <summary>A free jigsaw tile: the first tap opens the piece and leaves a plain tile; the second sends it.</summary>
public sealed class TileNormalJigsaw(ITileState tileListener, TileRef tileRef) : TileOnBoard(tileListener, tileRef)
{
    public override void Start()
    {
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 0f };
        _tileRef.Jigsaw.Enabled = true;
        _tileRef.JigsawAnimation?.TileNormal();
    }

    public override void Exit()
    {
        _tileRef.Image.Color = _tileRef.Image.Color with { A = 1f };
        _tileRef.JigsawAnimation?.Collected();
        _tileRef.Jigsaw.Enabled = false;
    }

    public override void OnClick()
    {
        _tileRef.JigsawAnimation?.TileTap();
        Tile.MacroState = TileInfo.TileMacroState.Normal;
        ChangeState(new TileNormal(_tileListener, _tileRef));
        _tileRef.JigsawTileTapped.Invoke();
    }

    public override void Disable() => ChangeState(new TileBlockedJigsaw(_tileListener, _tileRef));

    public override int PowerUpMagnetPriority() => 4;
}
