using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Audio;

namespace Brix.LevelPresentation;

/// <summary>
/// The tiles' sounds. Merges climb a chime ladder while they follow each other quickly: each merge shortens the
/// window for the next by a second, down to two, and a longer gap starts the ladder again. The combo lives for
/// the whole run, so a level's first merge continues the last level's ladder when it comes soon enough.
/// </summary>
public sealed class TileSounds : SoundSystem
{
    public const float FirstComboTime = 5f;
    public const float ShortestComboTime = 2f;

    /// <summary>The highest step of the ladder the combo reaches; it repeats from there.</summary>
    public const int TopStep = 6;

    /// <summary>The ladder's chimes; the first seven are played, the top one repeating.</summary>
    public IReadOnlyList<AudioClip> MergeAudioClips { get; init; } = [];
    public IReadOnlyList<AudioClip> SelectTileAudioClips { get; init; } = [];

    // Sets without one of these stay silent for it.
    public AudioClip? TilesFallClip { get; init; }
    public AudioClip? TileRiseClip { get; init; }
    public AudioClip? TileDisconnectClip { get; init; }
    public AudioClip? TileFlipClip { get; init; }

    public float CurrentMergeTime { get; private set; }
    public float PreviousMergeTime { get; private set; }
    public float ComboTime { get; private set; } = FirstComboTime;
    public int MergeComboCount { get; private set; }

    private static float Now => (float)GameHost.Current.Time.UnscaledTime;

    public override void PlaySound() => PlayClipAt(SelectTileAudioClips, 0);

    /// <summary>Plays the merge chime the combo has reached; returns its step on the ladder (0 first).</summary>
    public int PlayMergeAudio()
    {
        if (MergeComboCount == 0) return PlayFirstSound();
        float now = Now;
        CurrentMergeTime = now;
        if (now - PreviousMergeTime >= ComboTime) return PlayFirstSound();
        PreviousMergeTime = now;
        ComboTime = MathF.Max(ComboTime - 1f, ShortestComboTime);
        MergeComboCount = Math.Min(MergeComboCount, TopStep);
        int step = MergeComboCount;
        PlayClipAt(MergeAudioClips, step);
        MergeComboCount++;
        return step;
    }

    public int PlayFirstSound()
    {
        CurrentMergeTime = PreviousMergeTime = Now;
        ComboTime = FirstComboTime;
        MergeComboCount = 0;
        PlayClipAt(MergeAudioClips, 0);
        MergeComboCount = 1;
        return 0;
    }

    public void Reset() => MergeComboCount = 0;

    public void PlayTileFallingSounds() => PlayIfAny(TilesFallClip);
    public void PlayTileRisingSounds() => PlayIfAny(TileRiseClip);
    public void PlayTileFlip() => PlayIfAny(TileFlipClip);
    public void PlayDisconnect() => PlayIfAny(TileDisconnectClip);

    private void PlayIfAny(AudioClip? clip)
    {
        if (clip is not null) Play(clip);
    }

    private void PlayClipAt(IReadOnlyList<AudioClip> clips, int index)
    {
        if (index < clips.Count) Play(clips[index]);
        else Log.Error($"[ERR][Sound] Sound set '{Name}' has no clip {index} of {clips.Count}");
    }
}
