using System.Globalization;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.LevelPresentation.Hud;

/// <summary>The HUD's coin counter: the balance as a plain number, kept up to date while shown.</summary>
public sealed class GameHudCurrency : Behaviour
{
    private GameEvent? _subscribed;

    public Coin? Coins { get; set; }
    public Label? CoinsCountText { get; set; }

    protected override void OnEnable()
    {
        if (Coins is null) return;
        _subscribed = Coins.ValueChanged;
        _subscribed.Handler += UpdateCoinValue;
        UpdateCoinValue();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Handler -= UpdateCoinValue;
        _subscribed = null;
    }

    public void UpdateCoinValue()
    {
        if (Coins is not null && CoinsCountText is not null) CoinsCountText.Text = Coins.Value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The level's title in the HUD.</summary>
public sealed class HudLevelDisplay : Behaviour
{
    public const string Prefix = "LEVEL ";

    public Label? LevelNumberText { get; set; }
    public Int? GameLevel { get; set; }

    protected override void OnEnable()
    {
        if (LevelNumberText is not null && GameLevel is not null)
            LevelNumberText.Text = Prefix + GameLevel.Value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The level just played and its area, as the screens between levels name it: one below the stored level.</summary>
public sealed class LevelInformationDisplay : Behaviour
{
    public Int? GameLevel { get; set; }
    public Brix.Core.Variables.String? AreaName { get; set; }
    public Label? GameLevelText { get; set; }
    public Label? AreaNameText { get; set; }

    protected override void OnEnable()
    {
        if (GameLevelText is not null && GameLevel is not null)
            GameLevelText.Text = HudLevelDisplay.Prefix + (GameLevel.Value - 1).ToString(CultureInfo.InvariantCulture);
        if (AreaNameText is not null) AreaNameText.Text = AreaName?.Value ?? "";
    }
}

/// <summary>
/// A seasonal decoration on the HUD, shown only before its season's last day (local date as yyyymmdd, from the
/// HUD's tuning). The season it was made for is long over, so today it stays hidden.
/// </summary>
public sealed class Nangua : Behaviour
{
    public const int DefaultShowBefore = 20221110;

    /// <summary>The first local date, written year × 10000 + month × 100 + day, on which it no longer shows.</summary>
    public int ShowBefore { get; set; } = DefaultShowBefore;

    public static bool IsInSeason(DateTime localNow, int showBefore) =>
        localNow.Year * 10000 + localNow.Month * 100 + localNow.Day < showBefore;

    protected override void Start()
    {
        if (!IsInSeason(GameObject.Host.Clock.Now, ShowBefore)) GameObject.SetActive(false);
    }
}
