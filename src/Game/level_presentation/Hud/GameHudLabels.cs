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
