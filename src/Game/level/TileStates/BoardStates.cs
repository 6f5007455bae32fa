using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;
using Brix.Platform;

namespace Brix.Level.TileStates;

/// <summary>A tile lying on the board: the magnet can take it.</summary>
public abstract class TileOnBoard(ITileState tileListener, TileRef tileRef) : TileState(tileListener, tileRef)
{
    public override void PowerUpMagnet(int index, int total) =>
        ChangeState(new TileMagnetCollect(_tileListener, _tileRef, index, total));

    public override int PowerUpMagnetPriority() => 99;

    public override bool IsOnBoard() => true;

    /// <summary>The tap's light haptic, when the player has vibration on.</summary>
    protected void TapHaptic()
    {
        if (_tileRef.VibrationEnabled is { Value: true }) PlatformServices.Current.Haptics.LightImpact();
    }
}

/// <summary>A covered tile: tinted, deaf to taps, free once its last cover leaves.</summary>
public class TileBlocked(ITileState tileListener, TileRef tileRef) : TileOnBoard(tileListener, tileRef)
{
    public override void Start()
    {
        var tint = _tileRef.TileConstants.TintColor;
        Tweens.Kill(_tileRef.Bg);
        Tweens.Kill(_tileRef.Image);
        _tileRef.Bg.Color = tint;
        _tileRef.Image.Color = tint;
    }

    public override void Exit() => Untint(_tileRef);

    public override void Enable() => ChangeState(new TileNormal(_tileListener, _tileRef));

    public override int PowerUpMagnetPriority() => 2;

    /// <summary>Fades face and body back to their own colours.</summary>
    public static void Untint(TileRef tileRef)
    {
        float duration = tileRef.TileConstants.TintAlphaDuration;
        FadeTo(tileRef.Bg, Color.White, duration);
        FadeTo(tileRef.Image, Color.White, duration);
    }

    private static void FadeTo(SpriteRenderer renderer, Color to, float duration)
    {
        Tweens.Kill(renderer);
        Tweens.To(() => renderer.Color, c => renderer.Color = c, to, duration).SetTarget(renderer);
    }
}

/// <summary>A free tile: a tap sends it to the tray when there is room.</summary>
public class TileNormal(ITileState tileListener, TileRef tileRef) : TileOnBoard(tileListener, tileRef)
{
    public override void OnClick()
    {
        if (!_tileListener.CanCollectTile(Tile)) return;
        var events = _tileRef.Events;
        if (Tile.PiggyCoinOnCollect > 0)
        {
            events.PiggyCoinsReleased.Raise(new PiggyCoinsReleased(Tile.Transform.Position, Tile.PiggyCoinOnCollect));
            Tile.PiggyCoinOnCollect = 0;
        }
        events.Picked.Raise(Tile);
        ChangeState(new TileMovingToTray(_tileListener, _tileRef));
        TapHaptic();
    }

    public override void Disable() => ChangeState(new TileBlocked(_tileListener, _tileRef));

    public override int PowerUpMagnetPriority() => 1;
}

/// <summary>Taken by the magnet: drops its cover links and heads for the tray at once.</summary>
public sealed class TileMagnetCollect(ITileState tileListener, TileRef tileRef, int index, int total) : TileState(tileListener, tileRef)
{
    private readonly int _index = index;
    private readonly int _total = total;

    public override void Start()
    {
        _tileRef.Container.SetActive(true);
        Tile.RemoveAllOverlappingTiles();
        _tileRef.Events.Picked.Raise(Tile);
        ChangeState(new TileMovingToTray(_tileListener, _tileRef));
    }

    public override string ToString() => $"{nameof(TileMagnetCollect)} {_index + 1}/{_total}";
}
