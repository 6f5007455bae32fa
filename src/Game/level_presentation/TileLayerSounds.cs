using Brix.Core.Sound;
using Brix.Engine.Audio;

namespace Brix.LevelPresentation;

/// <summary>The board's arrival: one sound under the whole slide-in, and one as each layer lands.</summary>
public sealed class TileLayerSounds : SoundSystem
{
    // Sets without one of these stay silent for it.
    public AudioClip? LayoutApearingBG { get; init; }
    public AudioClip? LayerAppearing { get; init; }

    public void LayerBGPlay()
    {
        if (LayoutApearingBG is not null) Play(LayoutApearingBG);
    }

    public override void PlaySound()
    {
        if (LayerAppearing is not null) Play(LayerAppearing);
    }
}
