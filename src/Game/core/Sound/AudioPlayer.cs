using System.Collections;
using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Core.Extensions;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Audio;

namespace Brix.Core.Sound;

/// <summary>
/// A one-shot sound player. The sound sets play through <see cref="PlayAudio"/>, which reuses the player that
/// has been idle longest or builds one from the template, so frequent sounds make no new objects. A player goes
/// back to the pool only once its sound has ended, its delay and pitch counted: handing a delayed or slowed
/// sound's player to the next clip would cut that sound off. The pool belongs to the running game; a player
/// lost with its scene is skipped.
/// </summary>
public sealed class AudioPlayer : Behaviour
{
    private static readonly ConditionalWeakTable<GameHost, List<AudioPlayer>> Pools = new();

    /// <summary>The player's sound setting; the template's copy is the one read. Without one, sounds play.</summary>
    public Bool? SettingsSoundEnabled { get; set; }

    public AudioSource? AudioSource { get; set; }

    /// <summary>Players of the running game that wait for a clip, the one idle longest first.</summary>
    public static IReadOnlyList<AudioPlayer> IdlePlayers => Pool;

    private static List<AudioPlayer> Pool => Pools.GetValue(GameHost.Current, static _ => new List<AudioPlayer>());

    /// <summary>
    /// Plays <paramref name="clip"/> once after <paramref name="delay"/> seconds at <paramref name="pitch"/> (its
    /// magnitude; 0 or not a number plays at 1). Returns the player used, or null when the sound setting is off
    /// or nothing could play.
    /// </summary>
    public static AudioPlayer? PlayAudio(Prefab<AudioPlayer> template, AudioClip? clip, float delay = 0f, float pitch = 1f)
    {
        var original = template.Original;
        if (original is null || original.SettingsSoundEnabled is { Value: false }) return null;
        if (clip is null)
        {
            Log.Warning("[WARN][Sound] PlayAudio was given no clip");
            return null;
        }
        if (!float.IsFinite(pitch) || pitch == 0f)
        {
            Log.Warning($"[WARN][Sound] Pitch {pitch} for '{clip.Name}' cannot play; it plays at 1");
            pitch = 1f;
        }
        delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;

        var player = TakeIdle() ?? template.Instantiate();
        if (player?.AudioSource is not { } source)
        {
            Log.Error($"[ERR][Sound] No audio source to play '{clip.Name}': template '{template.TemplateName}' gave none");
            return null;
        }
        source.Clip = clip;
        source.Pitch = pitch;
        source.PlayDelayed(delay);
        RoutineHandler.StartStaticRoutine(ReturnToPool(player, delay + clip.Length / MathF.Abs(pitch)));
        return player;
    }

    private static AudioPlayer? TakeIdle()
    {
        var pool = Pool;
        while (pool.Count > 0)
        {
            var player = pool[0];
            pool.RemoveAt(0);
            if (player.IsAlive()) return player;
        }
        return null;
    }

    // Real time, as the source plays: a paused or slowed game must not keep players out of the pool.
    private static IEnumerator ReturnToPool(AudioPlayer player, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (player.IsAlive()) Pool.Add(player);
    }
}
