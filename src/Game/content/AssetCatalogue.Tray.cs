using Brix.GamePlay;
using Brix.LevelPresentation;

namespace Brix.Content;

public sealed partial class AssetCatalogue
{
    /// <summary>The tray every tile flies to; it outlives levels and is emptied between them.</summary>
    public TileTray TileTray => Get(nameof(TileTray), () => new TileTray());

    public TileSounds TileSounds => Get(nameof(TileSounds), () => new TileSounds
    {
        AudioPlayerTemplate = AudioPlayerTemplate,
        MergeAudioClips = [.. Enumerable.Range(1, TileSounds.TopStep + 1).Select(Sounds.Merge)],
        SelectTileAudioClips = [Sounds[GameSound.TileTap]],
    });
}
