/*
 * Plays sound effects and streamed music through raylib's audio device, which the constructor
 * opens and Dispose closes. LoadClip makes a clip, and Play picks one of its channels and returns
 * a handle that controls that play until the channel is taken for another. Update must be called
 * regularly, since it feeds the music stream and restarts looping effects. The channels are shared
 * state: Play, the handles, Update and FreeChannel all read or change their looping flag.
 */
using Brix.Engine.Backend;
using Raylib_cs;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// Sound over raylib. Each clip plays on up to <see cref="VoicesPerClip"/> overlapping voices (raylib sound
/// aliases sharing one buffer); music streams from its file. With no audio device everything is accepted
/// and nothing is heard.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;

    /// <summary>
    /// One playable raylib sound of a clip, reused for many plays. The alias flag tells Dispose
    /// which unload call it needs.
    /// </summary>
    private sealed class Channel(Sound sound, bool isAlias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = isAlias;
        /// <summary>
        /// Counts the plays started on this channel. A handle stores the count of its own play, so
        /// a mismatch means the channel has moved on.
        /// </summary>
        public int Generation;
        public bool Looping;
        public long StartedAt;
    }

    private sealed class Clip(string name, float length, Sound? source) : ISoundClip
    {
        public string Name { get; } = name;
        public float Length { get; } = length;
        /// <summary>
        /// Null when there is no audio device, which makes Play answer with the silent voice.
        /// </summary>
        public readonly Sound? Source = source;
        public readonly List<Channel> Channels = new();
    }

    /// <summary>A handle to one play of a clip; it goes quiet once its channel is reused.</summary>
    private sealed class Voice(Channel channel, int generation) : IVoice
    {
        private bool Current => channel.Generation == generation;
        /// <summary>
        /// A looping channel counts as playing even when its sound has just run out, because the
        /// next Update restarts it.
        /// </summary>
        public bool IsPlaying => Current && (channel.Looping || Raylib.IsSoundPlaying(channel.Sound));

        public void Stop()
        {
            if (!Current) return;
            // Cleared so that Update does not start the stopped sound again; Update also drops the
            // channel from its list.
            channel.Looping = false;
            Raylib.StopSound(channel.Sound);
        }

        public void SetVolume(float volume)
        {
            if (Current) Raylib.SetSoundVolume(channel.Sound, Math.Clamp(volume, 0f, 1f));
        }

        public void SetPitch(float pitch)
        {
            if (Current) Raylib.SetSoundPitch(channel.Sound, MathF.Max(0.01f, pitch));
        }
    }

    private sealed class SilentVoice : IVoice
    {
        public static readonly SilentVoice Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }

    private readonly List<Clip> _clips = new();
    private readonly List<Channel> _looping = new();
    private Music? _music;
    private float _musicVolume = 1f;
    /// <summary>
    /// Serial number of the latest play, used instead of a clock to order channels by age.
    /// </summary>
    private long _plays;
    private bool _disposed;

    public RaylibAudio()
    {
        RaylibSetup.QuietNativeLog();
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Log.Warning("[WARN][Audio] No audio device; the game runs without sound");
    }

    public bool IsAvailable { get; }

    public ISoundClip? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"[ERR][Audio] Sound '{path}' not found");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        if (!IsAvailable) return new Clip(name, WavLength.TryRead(path) ?? 0f, null);

        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"[ERR][Audio] Sound '{path}' could not be decoded");
            return null;
        }
        // Frames divided by frames per second: 22050 frames at 44100 Hz give 0.5 seconds. A zero
        // rate gives 0 instead of a division by zero.
        float length = sound.Stream.SampleRate == 0 ? 0f : sound.FrameCount / (float)sound.Stream.SampleRate;
        var clip = new Clip(name, length, sound);
        _clips.Add(clip);
        return clip;
    }

    public IVoice Play(ISoundClip clip, float volume, float pitch, bool loop)
    {
        if (clip is not Clip { Source: { } source } c || _disposed) return SilentVoice.Instance;
        var channel = FreeChannel(c, source);
        // Outdates earlier handles: one made at generation 3 does nothing once this becomes 4, so
        // it cannot stop or alter the new sound.
        channel.Generation++;
        channel.StartedAt = ++_plays;
        channel.Looping = loop;
        // A reused channel may still be listed from an earlier loop that Update has not yet
        // removed, hence the check against a duplicate.
        if (loop && !_looping.Contains(channel)) _looping.Add(channel);
        Raylib.SetSoundVolume(channel.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(channel.Sound, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(channel.Sound);
        return new Voice(channel, channel.Generation);
    }

    public void PlayMusic(string path, float volume, bool loop)
    {
        // Runs before the checks below, so a missing or undecodable file leaves silence, not the
        // previous track.
        StopMusic();
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (!IsAvailable) return;
        if (!File.Exists(path))
        {
            Log.Error($"[ERR][Audio] Music '{path}' not found");
            return;
        }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error($"[ERR][Audio] Music '{path}' could not be decoded");
            return;
        }
        // Music is a struct, so the flag must be set before the value is copied into the field
        // that Update streams from.
        music.Looping = loop;
        Raylib.PlayMusicStream(music);
        Raylib.SetMusicVolume(music, _musicVolume);
        _music = music;
    }

    public void StopMusic()
    {
        if (_music is not { } music) return;
        _music = null;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_music is { } music) Raylib.SetMusicVolume(music, _musicVolume);
    }

    public void Update()
    {
        if (_music is { } music) Raylib.UpdateMusicStream(music);
        // Raylib sounds do not loop on their own: restart the looping ones that ran out.
        for (int i = _looping.Count - 1; i >= 0; i--)
        {
            var channel = _looping[i];
            // Walking backwards lets an entry be removed without skipping the next one.
            if (!channel.Looping) _looping.RemoveAt(i);
            else if (!Raylib.IsSoundPlaying(channel.Sound)) Raylib.PlaySound(channel.Sound);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopMusic();
        _looping.Clear();
        foreach (var clip in _clips)
        {
            // Aliases share the source's buffer, so they go first.
            foreach (var channel in clip.Channels)
                if (channel.IsAlias) Raylib.UnloadSoundAlias(channel.Sound);
            if (clip.Source is { } source) Raylib.UnloadSound(source);
        }
        _clips.Clear();
        // Comes last, after the music, aliases and source sounds have been unloaded.
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private static Channel FreeChannel(Clip clip, Sound source)
    {
        // A looping channel is passed over even while silent, since it may only be waiting for
        // Update to restart it.
        foreach (var ch in clip.Channels)
            if (!ch.Looping && !Raylib.IsSoundPlaying(ch.Sound)) return ch;
        if (clip.Channels.Count < VoicesPerClip)
        {
            // The first channel plays the source sound itself; later ones are aliases, created
            // only when overlapping plays need them.
            var channel = clip.Channels.Count == 0 ? new Channel(source, isAlias: false) : new Channel(Raylib.LoadSoundAlias(source), isAlias: true);
            clip.Channels.Add(channel);
            return channel;
        }
        // Every voice is busy: the oldest one-shot gives way (a looping one only if all loop).
        Channel oldest = clip.Channels[0];
        // With a loop started at 1 and one-shots started at 5 and 3, the loop yields to 5, then 5
        // yields to 3, so the one-shot from 3 is taken.
        foreach (var ch in clip.Channels)
            if ((oldest.Looping && !ch.Looping) || (oldest.Looping == ch.Looping && ch.StartedAt < oldest.StartedAt)) oldest = ch;
        oldest.Looping = false;
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }
}
