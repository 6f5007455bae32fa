/*
 * Supplies the catalogue's tile sounds entry, with merge clips numbered 1 to TopStep + 1 and one
 * tap clip.
 */
using Brix.LevelPresentation;

namespace Brix.Content;

public sealed partial class AssetCatalogue
{
    public TileSounds TileSounds => Get(nameof(TileSounds), () => new TileSounds
    {
        AudioPlayerTemplate = AudioPlayerTemplate,
        MergeAudioClips = [.. Enumerable.Range(1, TileSounds.TopStep + 1).Select(Sounds.Merge)],
        SelectTileAudioClips = [Sounds[GameSound.TileTap]],
    });
}
