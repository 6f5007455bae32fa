/*
 * Checks AudioSource, AudioClip and the host's music player by stepping a GameHost and asking what
 * plays at chosen moments. The constructor starts a host on SilentAudio, enough for tests of
 * timing; tests that look at voices, volumes or music calls begin with UseRecordingBackend, which
 * puts a host on RecordingAudio in its place. Sounds are silent WAV files that Wav writes into a
 * scratch folder serving as the resource root. Sources must be created after the swap, and RunTo
 * counts from the start of the host then in use.
 */
using Brix.Engine.Audio;
using Brix.Engine.Backend;

namespace Brix.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly ScratchFolder _dir = new();
    private readonly LogCapture _log = new();
    private readonly RecordingAudio _audio = new();
    private GameHost _host;

    public AudioTests()
    {
        _host = new GameHost(new GameHostOptions { Audio = new SilentAudio() });
        _host.Resources.Root = _dir.Path;
        Wav("sounds/one_second.wav", 1f);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>Hears every call, like a device would, so the tests can see what reached the speakers.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public sealed record Sound(string Name, float Length) : ISoundClip;

        public sealed class Voice(float volume, float pitch, bool loop) : IVoice
        {
            public float Volume = volume, Pitch = pitch;
            public bool Loop = loop, Stopped;
            /// <summary>
            /// A voice here does not end by itself, so when a source stops playing on time, the
            /// timing is the engine's and not the device's.
            /// </summary>
            public bool IsPlaying => !Stopped;
            public void Stop() => Stopped = true;
            public void SetVolume(float v) => Volume = v;
            public void SetPitch(float p) => Pitch = p;
        }

        /// <summary>
        /// Kept in the order played, so the last entry is the newest voice.
        /// </summary>
        public List<Voice> Voices { get; } = new();
        public List<string> MusicCalls { get; } = new();
        public float MusicVolume { get; private set; }
        public bool IsAvailable => true;
        /// <summary>
        /// The length comes from the WAV file itself and falls back to zero when it can't be read.
        /// </summary>
        public ISoundClip? LoadClip(string path) => new Sound(Path.GetFileNameWithoutExtension(path), WavLength.TryRead(path) ?? 0f);

        public IVoice Play(ISoundClip clip, float volume, float pitch, bool loop)
        {
            var v = new Voice(volume, pitch, loop);
            Voices.Add(v);
            return v;
        }

        public void PlayMusic(string path, float volume, bool loop)
        {
            // Just the file name is kept, so expectations don't depend on the scratch folder's
            // path.
            MusicCalls.Add("play " + Path.GetFileName(path));
            MusicVolume = volume;
        }

        public void StopMusic() => MusicCalls.Add("stop");
        /// <summary>
        /// Volume changes leave no entry in MusicCalls, so a fade of many steps doesn't clutter the
        /// list of starts and stops.
        /// </summary>
        public void SetMusicVolume(float volume) => MusicVolume = volume;
        public void Update() { }
    }

    private void UseRecordingBackend()
    {
        // The old host is shut down before its successor becomes current. The resource root
        // belongs to the host and has to be set again; files already written stay in the folder.
        _host.Dispose();
        _host = new GameHost(new GameHostOptions { Audio = _audio });
        _host.Resources.Root = _dir.Path;
    }

    /// <summary>A silent 8 kHz mono 16-bit PCM file of the given length.</summary>
    private void Wav(string relative, float seconds)
    {
        // Two bytes per sample make 16000 bytes a second, so 0.25 s is 4000 bytes of data.
        const int rate = 8000, byteRate = rate * 2;
        int data = (int)(seconds * byteRate);
        var path = _dir.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the fmt chunk and 8 for
        // the data header make 36, plus the samples. The u8 literals are written as raw bytes,
        // where a string would get a length prefix.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // In order: chunk size 16, format 1 (PCM), one channel, sample rate, byte rate, 2 bytes
        // per frame, 16 bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(byteRate); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
    }

    private AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? AudioClip.Load("sounds/one_second");
        return source;
    }

    /// <summary>Steps until <paramref name="seconds"/> after the start of the test.</summary>
    private void RunTo(double seconds)
    {
        while (_host.Time.UnscaledTime < seconds - 1e-6) _host.Step(Frame);
    }

    /// <summary>
    /// The clip lasts 1 s, so the end falls at delay + 1 / |pitch|: 0.5 + 1/2 = 1.0 s in the third
    /// row, 2 s at pitch 0.5. A negative pitch counts by its size, so -2 ends at 0.5 s. The two
    /// moments lie on either side of that end.
    /// </summary>
    [Theory]
    // delay, pitch, loop, a moment it still plays, a moment it has stopped (null: never)
    [InlineData(0f, 1f, false, 0.9, 1.1)]
    [InlineData(0.5f, 1f, false, 1.4, 1.6)]
    [InlineData(0.5f, 2f, false, 0.95, 1.05)]
    [InlineData(0f, 0.5f, false, 1.9, 2.1)]
    [InlineData(0f, -2f, false, 0.45, 0.55)]
    [InlineData(0.2f, 1f, true, 5.0, null)]
    public void PlaysForDelayPlusLengthOverPitchWithoutADevice(float delay, float pitch, bool loop, double stillPlaying, double? stopped)
    {
        var source = Source();
        source.Pitch = pitch;
        source.Loop = loop;
        Assert.Equal(1f, source.Clip!.Length, 3);

        source.PlayDelayed(delay);
        // A source counts as playing from the call on, even while the delay is still running.
        Assert.True(source.IsPlaying);
        RunTo(stillPlaying);
        Assert.True(source.IsPlaying);
        // With no stop time the source loops, and its position must stay inside the clip after
        // several rounds.
        if (stopped is { } end)
        {
            RunTo(end);
            Assert.False(source.IsPlaying);
        }
        else Assert.InRange(source.Time, 0f, 1f);
    }

    [Fact]
    public void PitchChangedMidwayOnlyAffectsTheRest()
    {
        var source = Source();
        source.Play();
        RunTo(0.5);
        Assert.Equal(0.5f, source.Time, 3);
        // Half the clip is left and now runs at half speed, taking 1 s more, so the end moves to
        // 1.5 s. At 1.4 s the position is 0.5 + 0.9 * 0.5 = 0.95.
        source.Pitch = 0.5f;
        RunTo(1.4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.95f, source.Time, 3);
        RunTo(1.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsCountAsPlayingAndStopAndDisableSilenceEverything()
    {
        UseRecordingBackend();
        Wav("sounds/short.wav", 0.25f);
        var source = Source();
        var shortClip = AudioClip.Load("sounds/short.wav");
        source.Volume = 0.8f;

        source.PlayOneShot(shortClip, 0.5f);
        Assert.True(source.IsPlaying);
        // The device gets the source's volume times the one-shot's own: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, _audio.Voices[^1].Volume, 4);
        RunTo(0.3);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(shortClip);
        // Muting reaches voices that are already sounding, both the main clip and the one-shot,
        // without stopping them.
        source.Mute = true;
        Assert.All(_audio.Voices.TakeLast(2), v => Assert.Equal(0f, v.Volume));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(_audio.Voices.TakeLast(2), v => Assert.True(v.Stopped));

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.True(_audio.Voices[^1].Stopped);

        // On an inactive object neither call may reach the device, so the voice count must not
        // grow; a warning is logged instead.
        int voices = _audio.Voices.Count;
        source.Play();
        source.PlayOneShot(shortClip);
        Assert.False(source.IsPlaying);
        Assert.Equal(voices, _audio.Voices.Count);
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("disabled"));
    }

    [Fact]
    public void SwappingTheClipDoesNotChangeWhatIsPlaying()
    {
        Wav("sounds/long.wav", 3f);
        var source = Source();
        source.Play();
        // The swap comes mid-play: the sound must still end by the old clip's 1 s. Played again at
        // 1.1 s, the source uses the 3 s clip and is still going at 3.0 s.
        source.Clip = AudioClip.Load("sounds/long");
        RunTo(1.1);
        Assert.False(source.IsPlaying);
        source.Play();
        RunTo(3.0);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void DelayedStartReachesTheDeviceOnlyWhenDue()
    {
        UseRecordingBackend();
        var source = Source();
        source.Pitch = 1.5f;
        source.Loop = true;
        // One step moves the clock off zero, so the start is due at 0.05 + 0.3 = 0.35 s, between
        // the two moments checked below.
        _host.Step(Frame);

        source.PlayDelayed(0.3f);
        RunTo(0.25);
        Assert.Empty(_audio.Voices);
        RunTo(0.4);
        var voice = Assert.Single(_audio.Voices);
        Assert.Equal((1.5f, true), (voice.Pitch, voice.Loop));
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabled()
    {
        var go = new GameObject("ambience");
        // Deactivating first lets the component be added without being enabled, so activation is
        // what starts the sound.
        go.SetActive(false);
        var source = go.AddComponent(new AudioSource { Clip = AudioClip.Load("sounds/one_second"), PlayOnAwake = true, Pitch = 2f, Volume = 0.5f });
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData("sounds/missing")]
    [InlineData("sounds/missing.wav")]
    [InlineData("/nowhere/at/all.ogg")]
    public void MissingSoundLogsAnErrorAndGivesASilentClip(string name)
    {
        var clip = AudioClip.Load(name);
        // Callers get a usable clip of zero length instead of null or an exception, and playing it
        // is over at once.
        Assert.Equal(0f, clip.Length);
        Assert.Single(_log.Errors, e => e.Contains(name));

        var source = Source(clip);
        source.Play();
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MusicFadesInAndOutAndKeepsARunningTrack()
    {
        UseRecordingBackend();
        Wav("music/calm.wav", 1f);
        var music = _host.Music;

        music.Play("music/calm", volume: 0.8f, fadeIn: 1f);
        // The track starts silent; halfway through the 1 s fade it must stand at half of 0.8.
        Assert.Equal(0f, _audio.MusicVolume);
        RunTo(0.5);
        Assert.Equal(0.4f, _audio.MusicVolume, 2);
        RunTo(1.2);
        Assert.Equal(0.8f, _audio.MusicVolume, 4);

        // Asking for the track that is already running doesn't restart it; the volume alone
        // changes, at once because no fade is given.
        music.Play("music/calm", volume: 0.6f);
        Assert.Equal(["play calm.wav"], _audio.MusicCalls);
        Assert.Equal(0.6f, _audio.MusicVolume, 4);

        music.Stop(fadeOut: 0.5f);
        // The fade runs from 1.2 s to 1.7 s. A steady one would be at 0.6 * 0.4 = 0.24 here, and
        // the wide range leaves room for timing.
        RunTo(1.5);
        Assert.True(music.IsPlaying);
        Assert.InRange(_audio.MusicVolume, 0.05f, 0.55f);
        RunTo(1.8);
        Assert.False(music.IsPlaying);
        // The device is told to stop after the fade has run out, not when Stop is called.
        Assert.Equal(["play calm.wav", "stop"], _audio.MusicCalls);

        // A missing track is logged and leaves the player idle instead of throwing.
        music.Play("music/none");
        Assert.Single(_log.Errors, e => e.Contains("music/none"));
        Assert.False(music.IsPlaying);
    }
}
