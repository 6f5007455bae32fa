using System.Collections;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Core.Sound;

/// <summary>
/// Plays the music track and keeps it silent while music is switched off or a full-screen ad shows, at its
/// starting volume otherwise. The track keeps playing at volume 0, so switching back on resumes it mid-phrase.
/// The volume is set when the behaviour starts, so a player who turned music off never hears the first second,
/// then checked once a second.
/// </summary>
public sealed class BackgroundSoundSystem : Behaviour
{
    private const float CheckInterval = 1f;

    private float _intialVolume;
    private bool _started;

    /// <summary>Music on; without one, music plays.</summary>
    public Bool? MusicToggle { get; set; }

    public IFullScreenAdState? FullScreenAd { get; set; }
    public IFullScreenAdState? InstantialAd { get; set; }

    /// <summary>The track's resource name, e.g. "sounds/music_loop".</summary>
    public string MusicTrack { get; set; } = "";

    /// <summary>The volume the track plays at while music may be heard, 0..1.</summary>
    public float StartVolume { get; set; } = 1f;

    protected override void Start()
    {
        var music = GameObject.Host.Music;
        music.Play(MusicTrack, StartVolume);
        _intialVolume = music.Volume;
        _started = true;
        Resume();
    }

    // The engine stops a behaviour's routines when it is disabled; coming back resumes the checks.
    protected override void OnEnable()
    {
        if (_started) Resume();
    }

    protected override void OnDestroy()
    {
        var music = GameObject.Host.Music;
        if (music.CurrentPath == MusicTrack) music.Stop();
    }

    // Real time: ads may freeze the game's clock, and the music must still notice them.
    private IEnumerator CheckEverySecond()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(CheckInterval);
            Apply();
        }
    }

    private void Resume()
    {
        Apply();
        StartCoroutine(CheckEverySecond());
    }

    private void Apply()
    {
        bool silent = MusicToggle is { Value: false } || FullScreenAd is { AdShowing: true } || InstantialAd is { AdShowing: true };
        GameObject.Host.Music.Volume = silent ? 0f : _intialVolume;
    }
}
