using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.LevelPresentation;

/// <summary>
/// What the player hears and sees of the board's tiles beyond their own motion: the tap, flip and pair sounds, the
/// layers' sounds as a board slides in, the burst and chime where three tiles meet, and the flights of piggy
/// coins from a tapped tile or a merged triple. It listens to the tiles' and the tray's events once attached.
/// </summary>
public sealed class BoardEffects : DataAsset
{
    private bool _attached;

    public required TileEvents TileEvents { get; init; }
    public required TileTray Tray { get; init; }
    public required TileSounds TileSounds { get; init; }
    public TileLayerSounds? LayerSounds { get; init; }
    public Prefab<CoinSpawn>? PiggyCoinTemplate { get; init; }

    public bool IsAttached => _attached;

    /// <summary>Starts listening; attaching twice listens once.</summary>
    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        TileEvents.Picked.Handler += OnPicked;
        TileEvents.PiggyCoinsReleased.Handler += OnPiggyCoinsReleased;
        TileEvents.TurnedOver.Handler += OnTurnedOver;
        TileEvents.SprangApart.Handler += OnSprangApart;
        TileEvents.MergeMet.Handler += OnMergeMet;
        TileEvents.LayersSlideIn.Handler += OnLayersSlideIn;
        TileEvents.LayerLanded.Handler += OnLayerLanded;
        Tray.Merged.Handler += OnMerged;
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        TileEvents.Picked.Handler -= OnPicked;
        TileEvents.PiggyCoinsReleased.Handler -= OnPiggyCoinsReleased;
        TileEvents.TurnedOver.Handler -= OnTurnedOver;
        TileEvents.SprangApart.Handler -= OnSprangApart;
        TileEvents.MergeMet.Handler -= OnMergeMet;
        TileEvents.LayersSlideIn.Handler -= OnLayersSlideIn;
        TileEvents.LayerLanded.Handler -= OnLayerLanded;
        Tray.Merged.Handler -= OnMerged;
    }

    private void OnPicked(Tile tile) => TileSounds.PlaySound();

    private void OnTurnedOver(Tile tile) => TileSounds.PlayTileFlip();

    // Both tiles of the pair spring apart; the one on the left or below sounds for the pair.
    private void OnSprangApart(TileSprangApart apart)
    {
        if (apart.Side is TileConnectedType.Right or TileConnectedType.Up) TileSounds.PlayDisconnect();
    }

    private void OnMergeMet(Vector3 position)
    {
        ParticlePooler.CreateTile(position);
        TileSounds.PlayMergeAudio();
    }

    private void OnLayersSlideIn() => LayerSounds?.LayerBGPlay();

    private void OnLayerLanded() => LayerSounds?.PlaySound();

    private void OnPiggyCoinsReleased(PiggyCoinsReleased coins)
    {
        if (PiggyCoinTemplate is { } template) CoinSpawn.CreateCoin(template, coins.Position, 0f, coins.Amount);
    }

    private void OnMerged(TrayMerge merge)
    {
        if (merge.PiggyCoins > 0 && PiggyCoinTemplate is { } template)
            CoinSpawn.CreateMergeCoin(template, merge.PiggyCoinPosition, 0f, merge.PiggyCoins);
    }
}
