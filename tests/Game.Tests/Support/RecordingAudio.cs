using Brix.Engine.Backend;

namespace Brix.Game.Tests.Support;

/// <summary>
/// An audio device that keeps the name of every clip it is asked to play, so a test can tell which sound a moment
/// made. Like the silent backend it only loads files that exist, so a clip whose file is missing is never heard.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    private sealed record Clip(string Name, float Length) : ISoundClip;

    private sealed class Voice : IVoice
    {
        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }

    private readonly List<string> _played = new();

    /// <summary>The clips played so far, by file name without extension, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public int PlaysOf(string name) => _played.Count(n => n == name);

    public bool IsAvailable => true;

    public ISoundClip? LoadClip(string path) =>
        File.Exists(path) ? new Clip(Path.GetFileNameWithoutExtension(path), WavLength.TryRead(path) ?? 0f) : null;

    public IVoice Play(ISoundClip clip, float volume, float pitch, bool loop)
    {
        _played.Add(clip.Name);
        return new Voice();
    }

    public void PlayMusic(string path, float volume, bool loop) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
    public void Update() { }
}
