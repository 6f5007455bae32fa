/*
 * Pairs each clip's file name with the function that synthesises it. Building the list only stores
 * delegates, so a clip's samples are computed when its Render is called, and calling it again
 * repeats the work. Names are what the game loads by, so renaming an entry here breaks that lookup
 * unless the game changes too.
 */
namespace Brix.Tools.SfxGen.Sounds;

/// <summary>A clip the game plays, by the file name it loads (without ".wav").</summary>
internal sealed record Sound(string Name, Func<float[]> Render);

internal static class SoundBank
{
    /// <summary>
    /// The merge entries follow the length of Effects.MergeSteps: names count from 1 while the step
    /// passed on counts from 0, so a length of 3 would give merge_1 to merge_3 rendering steps 0 to
    /// 2.
    /// </summary>
    public static IReadOnlyList<Sound> All { get; } =
    [
        new("tile_tap", Effects.TileTap),
        new("tile_land", Effects.TileLand),
        .. Enumerable.Range(0, Effects.MergeSteps.Length).Select(step => new Sound($"merge_{step + 1}", () => Effects.Merge(step))),
        new("coin", Effects.Coin),
        new("coins_many", Effects.CoinsMany),
        new("win", Effects.Win),
        new("lose", Effects.Lose),
        new("button", Effects.Button),
        new("popup_open", Effects.PopupOpen),
        new("popup_close", Effects.PopupClose),
        new("star", () => Effects.Star("C5")),
        new("star_1", () => Effects.Star("E5")),
        new("star_2", () => Effects.Star("G5")),
        new("star_3", () => Effects.Star("C6", sparkles: true)),
        new("powerup_magnet", Effects.PowerupMagnet),
        new("powerup_shuffle", Effects.PowerupShuffle),
        new("powerup_undo", Effects.PowerupUndo),
        new("error", Effects.Error),
        new("unlock", Effects.Unlock),
        new("board_appear", Effects.BoardAppear),
        new("layer_appear", Effects.LayerAppear),
        new("board_fall", Effects.BoardFall),
        new("board_rise", Effects.BoardRise),
        new("tile_flip", Effects.TileFlip),
        new("tiles_separate", Effects.TilesSeparate),
        new("event_invite", EventEffects.Invite),
        new("event_merge", EventEffects.Merge),
        new("event_collect", EventEffects.Collect),
        new("event_step", EventEffects.Step),
        new("event_reward", EventEffects.Reward),
        new("event_end", EventEffects.End),
        new("music_loop", Music.Loop),
    ];
}
