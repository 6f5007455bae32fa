namespace Brix.Engine.Audio;

/// <summary>
/// The one streamed music track of a host, with volume, looping and optional fades in unscaled time.
/// Asking for the track that is already playing keeps it going rather than restarting it.
/// </summary>
public sealed class MusicPlayer
{
    private readonly GameHost _host;
    private float _volume = 1f;
    private float _fade = 1f;
    private float _fadeRate;
    private bool _stopping;
    private float _appliedVolume = -1f;

    internal MusicPlayer(GameHost host) => _host = host;

    /// <summary>The track's file as it was asked for, or null when no music plays.</summary>
    public string? CurrentPath { get; private set; }

    /// <summary>True while a track plays, including while it fades out.</summary>
    public bool IsPlaying => CurrentPath is not null;

    /// <summary>0..1, before fading.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); Apply(); }
    }

    /// <summary>
    /// Streams <paramref name="path"/> (a rooted path, or a name under the resource folder as for
    /// <see cref="AudioClip.Load(GameHost, string)"/>), fading in over <paramref name="fadeIn"/> seconds.
    /// A missing file logs an error and leaves the current track alone.
    /// </summary>
    public void Play(string path, float volume = 1f, bool loop = true, float fadeIn = 0f)
    {
        _volume = Mathf.Clamp01(volume);
        if (path == CurrentPath && !_stopping)
        {
            Apply();
            return;
        }
        var full = AudioPaths.Find(_host, path);
        if (full is null)
        {
            Log.Error($"[ERR][Audio] Music '{path}' not found under '{_host.Resources.Root}'");
            return;
        }
        CurrentPath = path;
        _stopping = false;
        _fade = fadeIn > 0f ? 0f : 1f;
        _fadeRate = fadeIn > 0f ? 1f / fadeIn : 0f;
        _appliedVolume = _volume * _fade;
        _host.Audio.PlayMusic(full, _appliedVolume, loop);
    }

    /// <summary>Stops the track, fading out over <paramref name="fadeOut"/> seconds first.</summary>
    public void Stop(float fadeOut = 0f)
    {
        if (CurrentPath is null) return;
        if (fadeOut <= 0f || _fade <= 0f)
        {
            Halt();
            return;
        }
        _stopping = true;
        _fadeRate = 1f / fadeOut;
    }

    internal void Tick(float unscaledDeltaTime)
    {
        if (CurrentPath is null || _fadeRate <= 0f) return;
        float step = _fadeRate * unscaledDeltaTime;
        _fade = _stopping ? _fade - step : _fade + step;
        if (_stopping && _fade <= 0f)
        {
            Halt();
            return;
        }
        if (!_stopping && _fade >= 1f)
        {
            _fade = 1f;
            _fadeRate = 0f;
        }
        Apply();
    }

    private void Halt()
    {
        _host.Audio.StopMusic();
        CurrentPath = null;
        _stopping = false;
        _fadeRate = 0f;
        _fade = 1f;
        _appliedVolume = -1f;
    }

    private void Apply()
    {
        if (CurrentPath is null) return;
        float v = _volume * Mathf.Clamp01(_fade);
        if (v == _appliedVolume) return;
        _appliedVolume = v;
        _host.Audio.SetMusicVolume(v);
    }
}

/// <summary>The current host's music track.</summary>
public static class Music
{
    private static MusicPlayer Player => GameHost.Current.Music;

    public static string? CurrentPath => Player.CurrentPath;
    public static bool IsPlaying => Player.IsPlaying;
    public static float Volume { get => Player.Volume; set => Player.Volume = value; }

    public static void Play(string path, float volume = 1f, bool loop = true, float fadeIn = 0f) =>
        Player.Play(path, volume, loop, fadeIn);

    public static void Stop(float fadeOut = 0f) => Player.Stop(fadeOut);
}
