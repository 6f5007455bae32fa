using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Audio;

namespace Brix.Core.Sound;

/// <summary>
/// Base of the sound sets that live with their features: each holds its clips and its own play operations and
/// plays them through the pooled <see cref="AudioPlayer"/>.
/// </summary>
public class SoundSystem : DataAsset
{
    /// <summary>The template the pool builds players from; its sound setting decides whether anything plays.</summary>
    public Prefab<AudioPlayer>? AudioPlayerTemplate { get; init; }

    /// <summary>The set's main sound; nothing in the base.</summary>
    public virtual void PlaySound() { }

    /// <summary>Plays one of the set's clips; null when nothing played (sound off, no template, no clip).</summary>
    protected AudioPlayer? Play(AudioClip? clip, float delay = 0f, float pitch = 1f)
    {
        if (AudioPlayerTemplate is null)
        {
            Log.Error($"[ERR][Sound] Sound set '{Name}' has no audio player template; '{clip?.Name}' is not played");
            return null;
        }
        return AudioPlayer.PlayAudio(AudioPlayerTemplate, clip, delay, pitch);
    }
}
