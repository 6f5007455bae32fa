namespace Brix.Engine.Backend;

/// <summary>A decoded sound the backend owns.</summary>
public interface ISoundClip
{
    string Name { get; }
    float Length { get; }
}

/// <summary>A playing voice of a clip.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

public interface IAudioBackend
{
    /// <summary>False when the machine has no audio device; everything then plays silently.</summary>
    bool IsAvailable { get; }

    ISoundClip? LoadClip(string path);
    IVoice Play(ISoundClip clip, float volume, float pitch, bool loop);

    /// <summary>Streams music from a file; only one track plays at a time.</summary>
    void PlayMusic(string path, float volume, bool loop);
    void StopMusic();
    void SetMusicVolume(float volume);

    /// <summary>Called every frame so streamed music keeps its buffers full.</summary>
    void Update();
}
