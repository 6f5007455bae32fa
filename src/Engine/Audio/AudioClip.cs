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

    /// <summary>Loads a clip with the current host's backend from its resource folder; see <see cref="Load(GameHost, string)"/>.</summary>
    public static AudioClip Load(string name) => Load(GameHost.Current, name);

    /// <summary>
    /// Loads a sound file: a rooted path as it is, otherwise a name under the resource folder ("sounds/tap",
    /// trying .wav, .ogg and .mp3 when it has no extension). A missing or unreadable file logs an error and
    /// gives a silent clip, so callers never need to check.
    /// </summary>
    public static AudioClip Load(GameHost host, string name)
    {
        var audio = host.Audio;
        var clipName = Path.GetFileNameWithoutExtension(name);
        var path = AudioPaths.Find(host, name);
        if (path is null)
        {
            Log.Error($"[ERR][Audio] Sound '{name}' not found under '{host.Resources.Root}'; it will be silent");
            return new AudioClip(clipName, 0f, null);
        }
        var sound = audio.LoadClip(path);
        if (sound is not null) return new AudioClip(clipName, sound.Length, sound);
        // Without a device the backend has already said once that everything is silent.
        if (!audio.IsAvailable) return new AudioClip(clipName, WavLength.TryRead(path) ?? 0f, null);
        Log.Error($"[ERR][Audio] Sound file '{path}' could not be decoded; it will be silent");
        return new AudioClip(clipName, 0f, null);
    }

    public override string ToString() => Name;
}

internal static class AudioPaths
{
    private static readonly string[] Extensions = [".wav", ".ogg", ".mp3"];

    /// <summary>The file a sound or music name refers to, or null when there is none.</summary>
    public static string? Find(GameHost host, string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(host.Resources.Root, name);
        if (File.Exists(path)) return path;
        if (Path.HasExtension(name)) return null;
        foreach (var ext in Extensions)
            if (File.Exists(path + ext)) return path + ext;
        return null;
    }
}
