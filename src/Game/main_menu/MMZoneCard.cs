using System.Globalization;
using System.Numerics;
using Brix.Core.Menu;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.MainMenu;

/// <summary>
/// The current zone of five levels as a row of tiles: played levels ticked, the current one lifted and bobbing,
/// the ones ahead dimmed like covered tiles, the hard fifth one marked in red.
/// </summary>
public class MMZoneCard : MMButtonBase
{
    public const int LevelsPerZone = 5;

    public static readonly Color PlayedTick = Color.Hex("#4FAF2F");
    public static readonly Color Ink = Color.Hex("#3B2A6B");
    public static readonly Color Hard = ScreenCards.HardLevel;
    public static readonly Color Covered = new(0.62f, 0.6f, 0.66f);

    public Int? CurrentLevel { get; set; }

    public Label? ZoneText { get; set; }

    public Label? HintText { get; set; }

    /// <summary>One tile per level of the zone, in order, with its number label.</summary>
    public Image[] LevelTiles { get; set; } = [];

    public Label[] LevelLabels { get; set; } = [];

    public override void InitializeButton()
    {
        int level = Math.Max(1, CurrentLevel?.GetValue() ?? 1);
        int zone = (level - 1) / LevelsPerZone + 1;
        int current = (level - 1) % LevelsPerZone;
        if (ZoneText is not null) ZoneText.Text = string.Format(CultureInfo.InvariantCulture, "Zone {0}", zone);
        if (HintText is not null) HintText.Text = Hint(LevelsPerZone - 1 - current);
        for (int i = 0; i < LevelTiles.Length && i < LevelLabels.Length; i++)
        {
            int number = (zone - 1) * LevelsPerZone + i + 1;
            var tile = LevelTiles[i];
            var label = LevelLabels[i];
            bool hard = i == LevelsPerZone - 1;
            tile.Color = i <= current ? Color.White : Covered;
            label.Text = i < current ? "\u2713" : number.ToString(CultureInfo.InvariantCulture);
            label.Color = i < current ? PlayedTick : hard ? Hard : Ink;
            Tweens.Kill(tile.Transform);
            tile.Transform.LocalScale = Vector3.One * (i == current ? 1.18f : 1f);
            if (i == current) tile.Transform.DOScale(1.26f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static string Hint(int levelsToHard) => levelsToHard switch
    {
        0 => "Hard level! Keep a power-up ready.",
        1 => "1 level to the hard level",
        _ => string.Format(CultureInfo.InvariantCulture, "{0} levels to the hard level", levelsToHard),
    };
}
