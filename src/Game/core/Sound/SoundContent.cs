using Brix.Core.Assets;
using Brix.Core.Device;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Audio;

namespace Brix.Core.Sound;

/// <summary>The game's sounds, each played by the sound sets of the features that use it.</summary>
public enum GameSound
{
    TileTap, TileLand, BoardAppear, LayerAppear, Coin, CoinsMany, Win, Lose, Button, PopupOpen, PopupClose, Star,
    PowerUpMagnet, PowerUpShuffle, PowerUpUndo, Error, Unlock, BoardFall, BoardRise, TileFlip, TilesSeparate,
}

/// <summary>
/// The one table from the game's sound names to the clips under resources/sounds. Clips load on first use and
/// are shared; a missing file is logged once and plays as silence.
/// </summary>
public sealed class SoundBank : DataAsset
{
    public const string MusicTrack = "sounds/music_loop";

    /// <summary>Merge chimes climb one step per merge of a combo, up to this many.</summary>
    public const int MergeSteps = 8;

    /// <summary>The stars of a result land with rising notes, one per star.</summary>
    public const int ResultStars = 3;

    private const string Folder = "sounds/";

    private static readonly Dictionary<GameSound, string> Files = new()
    {
        [GameSound.TileTap] = "tile_tap",
        [GameSound.TileLand] = "tile_land",
        [GameSound.BoardAppear] = "board_appear",
        [GameSound.LayerAppear] = "layer_appear",
        [GameSound.Coin] = "coin",
        [GameSound.CoinsMany] = "coins_many",
        [GameSound.Win] = "win",
        [GameSound.Lose] = "lose",
        [GameSound.Button] = "button",
        [GameSound.PopupOpen] = "popup_open",
        [GameSound.PopupClose] = "popup_close",
        [GameSound.Star] = "star",
        [GameSound.PowerUpMagnet] = "powerup_magnet",
        [GameSound.PowerUpShuffle] = "powerup_shuffle",
        [GameSound.PowerUpUndo] = "powerup_undo",
        [GameSound.Error] = "error",
        [GameSound.Unlock] = "unlock",
        [GameSound.BoardFall] = "board_fall",
        [GameSound.BoardRise] = "board_rise",
        [GameSound.TileFlip] = "tile_flip",
        [GameSound.TilesSeparate] = "tiles_separate",
    };

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClip this[GameSound sound] => Load(Files[sound]);

    /// <summary>The chime of the <paramref name="combo"/>-th merge in a row (from 1); past the top step it stays there.</summary>
    public AudioClip Merge(int combo) => Load(MergeFile(combo));

    /// <summary>The note of the <paramref name="star"/>-th star of a result (1 to 3).</summary>
    public AudioClip ResultStar(int star) => Load($"star_{Math.Clamp(star, 1, ResultStars)}");

    public static string FileOf(GameSound sound) => Files[sound];

    public static string MergeFile(int combo) => $"merge_{Math.Clamp(combo, 1, MergeSteps)}";

    private AudioClip Load(string file)
    {
        if (!_clips.TryGetValue(file, out var clip)) _clips[file] = clip = AudioClip.Load(GameHost.Current, Folder + file);
        return clip;
    }
}

/// <summary>The templates of sound and the device tier.</summary>
public static class SoundTemplates
{
    public const string AudioPlayer = "AudioPlayer";
    public const string BackgroundMusic = "BackgroundMusic";
    public const string PerformanceOptimization = "PerformanceOptimization";

    /// <summary>The music's volume while it may be heard; the track itself is mastered quiet.</summary>
    public const float MusicVolume = 0.8f;

    public static void Register()
    {
        AssetCatalogue.EnsureTemplate(AudioPlayer, BuildAudioPlayer);
        AssetCatalogue.EnsureTemplate(BackgroundMusic, BuildBackgroundMusic);
        AssetCatalogue.EnsureTemplate(PerformanceOptimization, BuildPerformanceOptimization);
    }

    private static GameObject BuildAudioPlayer(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(AudioPlayer, parent);
        var source = go.AddComponent<AudioSource>();
        go.AddComponent(new AudioPlayer { SettingsSoundEnabled = assets.SoundEnabled, AudioSource = source });
        return go;
    }

    private static GameObject BuildBackgroundMusic(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(BackgroundMusic, parent);
        go.AddComponent(new BackgroundSoundSystem
        {
            MusicToggle = assets.MusicEnabled,
            MusicTrack = SoundBank.MusicTrack,
            StartVolume = MusicVolume,
        });
        return go;
    }

    private static GameObject BuildPerformanceOptimization(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(PerformanceOptimization, parent);
        go.AddComponent(new PerformanceOptimization { DevicePerformanceId = assets.DevicePerformanceId });
        return go;
    }
}

public static class SoundCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The player's sound setting: every one-shot sound obeys it.</summary>
        public DBBool SoundEnabled => assets.Get("SoundEnabled", () => new DBBool { Key = StorageKeys.SoundEnabled, DefaultValue = true });

        /// <summary>The player's music setting.</summary>
        public DBBool MusicEnabled => assets.Get("MusicEnabled", () => new DBBool { Key = StorageKeys.MusicEnabled, DefaultValue = true });

        /// <summary>The device's <see cref="DevicePerformanceType"/>, scored once a run.</summary>
        public Int DevicePerformanceId => assets.Get("DevicePerformanceId", () => new Int());

        public SoundBank Sounds => assets.Get("Sounds", () => new SoundBank());

        public Prefab<AudioPlayer> AudioPlayerTemplate => assets.Template<AudioPlayer>(SoundTemplates.AudioPlayer, SoundTemplates.Register);
    }
}
