using Brix.Engine.Backend;

namespace Brix.Engine.Audio;

/// <summary>
/// A sound effect loaded through the host's audio backend. A clip that could not be loaded is silent and has
/// no length; without an audio device the backend gives silent clips that keep their files' lengths.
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
        var clipName = Path.GetFileNameWithoutExtension(name);
        var path = AudioPaths.Find(host, name);
        if (path is null)
        {
            Log.Error($"[ERR][Audio] Sound '{name}' not found under '{host.Resources.Root}'; it will be silent");
            return new AudioClip(clipName, 0f, null);
        }
        // A file the backend cannot decode is reported by the backend itself.
        var sound = host.Audio.LoadClip(path);
        return sound is null ? new AudioClip(clipName, 0f, null) : new AudioClip(clipName, sound.Length, sound);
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
