using Brix.Engine.Backend;

namespace Brix.Engine.Audio;

/// <summary>
/// A sound effect loaded through the host's audio backend. A clip that could not be loaded is silent and has
/// no length; one loaded without an audio device is silent but keeps the length its file declares.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float length, ISoundClip? sound)
    {
        Name = name;
        Length = length;
        Sound = sound;
    }

    public string Name { get; }

    /// <summary>Seconds at normal pitch.</summary>
    public float Length { get; }

    /// <summary>The backend's decoded sound, or null when nothing can be heard.</summary>
    internal ISoundClip? Sound { get; }

    public static AudioClip FromSound(ISoundClip sound) => new(sound.Name, sound.Length, sound);

    /// <summary>Loads a clip with the current host's backend; see <see cref="Load(IAudioBackend, string)"/>.</summary>
    public static AudioClip Load(string path) => Load(GameHost.Current.Audio, path);

    /// <summary>
    /// Loads a sound file; a relative path is taken from the program's folder. A missing or unreadable file
    /// logs an error and gives a silent clip, so callers never need to check.
    /// </summary>
    public static AudioClip Load(IAudioBackend audio, string path)
    {
        var full = AudioPaths.Resolve(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(full))
        {
            Log.Error($"[ERR][Audio] Sound file '{path}' not found; it will be silent");
            return new AudioClip(name, 0f, null);
        }
        var sound = audio.LoadClip(full);
        if (sound is not null) return new AudioClip(name, sound.Length, sound);
        // Without a device the backend has already said once that everything is silent.
        if (!audio.IsAvailable) return new AudioClip(name, WavLength.TryRead(full) ?? 0f, null);
        Log.Error($"[ERR][Audio] Sound file '{path}' could not be decoded; it will be silent");
        return new AudioClip(name, 0f, null);
    }

    public override string ToString() => Name;
}

internal static class AudioPaths
{
    public static string Resolve(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
}
