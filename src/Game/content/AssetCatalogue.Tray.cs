using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.GamePlay;
using Brix.LevelPresentation;
using Ostrel;
using Ostrel.Events;

namespace Brix.Content;

public sealed partial class AssetCatalogue
{
    public const string PiggyCoinTemplateName = "PiggyCoin";

    /// <summary>World depth of the tray's tiles: nearer than any board layer.</summary>
    public const float TrayDepth = -40f;

    /// <summary>
    /// The tray every tile flies to; it outlives levels and is emptied between them. A merge whose third tile
    /// carries a piggy bonus sends a coin to the piggy counter.
    /// </summary>
    public TileTray TileTray => Get(nameof(TileTray), () =>
    {
        var tray = new TileTray
        {
            TrayTemplate = TileTrayViewTemplate,
            // Eight slot widths centred on the view, so the seven slots and the extra-slot button fit a
            // portrait window; tray tiles draw in front of every board layer.
            TrayStartPosition = new Vector3(-(TrayTemplates.SlotCount - 1) / 2f * TileConstants.TileUnitSize, 0f, TrayDepth),
        };
        tray.MergeCoinRequested += (position, amount) => CoinSpawn.CreateMergeCoin(PiggyCoinTemplate, position, 0f, amount);
        return tray;
    });

    public TileSounds TileSounds => Get(nameof(TileSounds), () => new TileSounds
    {
        AudioPlayerTemplate = AudioPlayerTemplate,
        MergeAudioClips = [.. Enumerable.Range(1, TileSounds.TopStep + 1).Select(Sounds.Merge)],
        SelectTileAudioClips = [Sounds[GameSound.TileTap]],
    });

    public TileLayerSounds TileLayerSounds => Get(nameof(TileLayerSounds), () => new TileLayerSounds
    {
        AudioPlayerTemplate = AudioPlayerTemplate,
        LayoutApearingBG = Sounds[GameSound.BoardAppear],
        LayerAppearing = Sounds[GameSound.LayerAppear],
    });

    /// <summary>Answered by the piggy-bank counter with its world position while it is on screen.</summary>
    public GameEventReturnsVector3 GetPiggyPosition => Get(nameof(GetPiggyPosition), () => new GameEventReturnsVector3());

    /// <summary>Raised with the coins of every piggy coin whose flight is over.</summary>
    public GameEventWithInt PiggyCoinIncrease => Get(nameof(PiggyCoinIncrease), () => new GameEventWithInt());

    public Prefab<CoinSpawn> PiggyCoinTemplate => Template<CoinSpawn>(PiggyCoinTemplateName, RegisterPiggyCoin);

    private static void RegisterPiggyCoin() => EnsureTemplate(PiggyCoinTemplateName, static (assets, parent) =>
    {
        var go = new GameObject(PiggyCoinTemplateName, parent);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = go.Host.Resources.LoadSprite("ui/icon_coin");
        sprite.Color = Color.White with { A = 0f };
        go.Transform.LocalScale = Vector3.Zero;
        go.AddComponent(new CoinSpawn
        {
            GetPiggyPosition = assets.GetPiggyPosition,
            PiggyCoinIncrease = assets.PiggyCoinIncrease,
            CoinSprite = sprite,
        });
        return go;
    });
}
