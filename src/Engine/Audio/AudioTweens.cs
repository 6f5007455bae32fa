using Brix.Engine.Tweening;

namespace Brix.Engine.Audio;

/// <summary>Tween shortcuts on audio sources; each tween targets the source, so it dies with it.</summary>
public static class AudioTweens
{
    public static Tweener DOFade(this AudioSource source, float endVolume, float duration) =>
        Tweens.To(() => source.Volume, v => source.Volume = v, endVolume, duration).SetTarget(source);

    public static Tweener DOPitch(this AudioSource source, float endPitch, float duration) =>
        Tweens.To(() => source.Pitch, p => source.Pitch = p, endPitch, duration).SetTarget(source);
}
