using Brix.Engine.Backend;

namespace Brix.Engine.Audio;

/// <summary>
/// Plays clips on an object. Playback keeps its own clock in unscaled time, so <see cref="IsPlaying"/> and
/// <see cref="Time"/> follow the clip's length and pitch whether or not a device makes it audible; game logic
/// such as returning a pooled source then behaves the same everywhere. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> _oneShots = new();
    private Playhead _main;
    private AudioClip? _mainClip;
    private bool _mainActive;
    private bool _voicePending;
    private IVoice? _mainVoice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); ApplyVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>Playback speed; 2 plays an octave higher in half the time. Negative values play at their magnitude.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (_mainActive || _oneShots.Count > 0)
            {
                double now = Now;
                _main.Rebase(now, Speed);
                for (int i = 0; i < _oneShots.Count; i++)
                {
                    var head = _oneShots[i].Head;
                    head.Rebase(now, Speed);
                    _oneShots[i] = _oneShots[i] with { Head = head };
                }
            }
            _pitch = value;
            _mainVoice?.SetPitch(Speed);
            foreach (var s in _oneShots) s.Voice?.SetPitch(Speed);
        }
    }

    /// <summary>True while the main clip is scheduled or playing, or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Now;
            if (MainSounding(now)) return true;
            foreach (var s in _oneShots)
                if (s.Head.Position(now, Speed) < s.Length) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (within one loop when looping); 0 while a delayed start is pending.</summary>
    public float Time
    {
        get
        {
            if (!_mainActive || _mainClip is null) return 0f;
            double pos = _main.Position(Now, Speed);
            double length = _mainClip.Length;
            if (length <= 0) return 0f;
            return (float)(Loop ? pos % length : Math.Min(pos, length));
        }
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// Plays <see cref="Clip"/> from its start after <paramref name="delay"/> unscaled seconds, replacing what the
    /// main clip was doing. Like every way of playing, it does nothing while the source is disabled.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        StopMain();
        if (Clip is null || !CanPlay()) return;
        _mainClip = Clip;
        _main = new Playhead(Now + Math.Max(0f, delay), 0);
        _mainActive = true;
        _voicePending = true;
        if (delay <= 0f) StartMainVoice();
    }

    /// <summary>Plays a clip once on top of whatever is playing, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        float scale = Math.Max(0f, volumeScale);
        var voice = clip.Sound is null ? null : GameObject.Host.Audio.Play(clip.Sound, EffectiveVolume(scale), Speed, loop: false);
        _oneShots.Add(new OneShot(new Playhead(Now, 0), clip.Length, scale, voice));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in _oneShots) s.Voice?.Stop();
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        double now = Now;
        if (_mainActive && _voicePending && now >= _main.AnchorTime) StartMainVoice();
        if (_mainActive && !MainSounding(now)) StopMain();
        // A loop rather than RemoveAll: its lambda would capture the time and allocate every frame.
        float speed = Speed;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Head.Position(now, speed) >= _oneShots[i].Length) _oneShots.RemoveAt(i);
    }

    private double Now => GameObject.Host.Time.UnscaledTime;
    private float Speed => MathF.Abs(_pitch);

    private bool MainSounding(double now)
    {
        if (!_mainActive || _mainClip is null || _mainClip.Length <= 0f) return false;
        return now < _main.AnchorTime || Loop || _main.Position(now, Speed) < _mainClip.Length;
    }

    private void StartMainVoice()
    {
        _voicePending = false;
        if (_mainClip?.Sound is { } sound) _mainVoice = GameObject.Host.Audio.Play(sound, EffectiveVolume(1f), Speed, Loop);
    }

    private void StopMain()
    {
        _mainVoice?.Stop();
        _mainVoice = null;
        _mainClip = null;
        _mainActive = false;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"[WARN][Audio] Cannot play on '{Name}': its audio source is disabled or inactive");
        return false;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        _mainVoice?.SetVolume(EffectiveVolume(1f));
        foreach (var s in _oneShots) s.Voice?.SetVolume(EffectiveVolume(s.VolumeScale));
    }

    /// <summary>Clip position as a line through (anchor time, anchor position) with the pitch as its slope.</summary>
    private record struct Playhead(double AnchorTime, double AnchorPosition)
    {
        public readonly double Position(double now, float speed) =>
            AnchorPosition + Math.Max(0, now - AnchorTime) * speed;

        /// <summary>Moves the anchor to now so a new speed applies only from here on.</summary>
        public void Rebase(double now, float oldSpeed)
        {
            if (now <= AnchorTime) return;
            AnchorPosition = Position(now, oldSpeed);
            AnchorTime = now;
        }
    }

    private record struct OneShot(Playhead Head, float Length, float VolumeScale, IVoice? Voice);
}
