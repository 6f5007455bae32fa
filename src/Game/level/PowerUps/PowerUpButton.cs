/*
 * Keeps a HUD button in step with its PowerUp by listening to the owned count's ValueChanged
 * event. Subscribe attaches the handler and redraws at once; it is tried in OnEnable and again in
 * Start, and OnDisable detaches it. A click runs the power-up's routine, which decides for itself
 * whether it may act and how it is paid.
 */
using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.UI;

namespace Brix.Level.PowerUps;

/// <summary>
/// The HUD button of one power-up: the owned count once its tutorial has been seen and some are owned, else the price.
/// </summary>
public sealed class PowerUpButton : Behaviour
{
    public const string UnlockTrigger = "Unlock";

    /// <summary>
    /// The event the handler is attached to, or null when there is none. Keeping it lets OnDisable
    /// detach from that same event even if PowerUp has since been replaced.
    /// </summary>
    private GameEvent? _subscribed;

    public PowerUp? PowerUp { get; set; }
    public Animator? Animator { get; set; }
    public Image? Icon { get; set; }
    public GameObject? CoinImageObject { get; set; }
    public GameObject? CountContainer { get; set; }
    public Label? Count { get; set; }
    public Label? Label { get; set; }
    public Label? PriceLabel { get; set; }
    /// <summary>Whether the power-up's tutorial has been seen; without one the count shows as soon as some are owned.</summary>
    public DBBool? LevelFTUESeen { get; set; }

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        if (PowerUp is null)
        {
            Log.Error($"[ERR][PowerUps] Button '{GameObject.Name}' has no power-up");
            return;
        }
        if (Icon is not null) Icon.Sprite = PowerUp.Icon;
        if (Label is not null) Label.Text = PowerUp.Name;
        // Covers a PowerUp assigned after OnEnable ran; if the handler is already attached, this
        // does nothing.
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Handler -= UpdatePowerUpState;
        _subscribed = null;
    }

    public void UpdatePowerUpState()
    {
        if (PowerUp is null) return;
        int owned = PowerUp.Count.Value;
        // The "or" belongs to the pattern, so this reads as owned > 0 and (no flag, or flag true).
        // With 3 owned and an unseen tutorial, the price shows.
        bool showCount = owned > 0 && LevelFTUESeen is null or { Value: true };
        CountContainer?.SetActive(showCount);
        Label?.GameObject.SetActive(showCount);
        CoinImageObject?.SetActive(!showCount);
        if (showCount)
        {
            if (Count is not null) Count.Text = owned.ToString(CultureInfo.InvariantCulture);
            if (Label is not null) Label.Text = PowerUp.Name;
        }
        else
        {
            if (Count is not null) Count.Text = "";
            if (PriceLabel is not null) PriceLabel.Text = PowerUp.Cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The button's click.</summary>
    public void Execute()
    {
        if (PowerUp is null) return;
        StartCoroutine(PowerUp.Execute());
        UpdatePowerUpState();
    }

    /// <summary>The tutorials' unlock.</summary>
    public void UnlockPowerUp() => Animator?.SetTrigger(UnlockTrigger);

    private void Subscribe()
    {
        // Without the second test, OnEnable and Start would both attach the handler, and OnDisable
        // would remove just one of them.
        if (PowerUp is null || _subscribed is not null) return;
        _subscribed = PowerUp.Count.ValueChanged;
        _subscribed.Handler += UpdatePowerUpState;
        UpdatePowerUpState();
    }
}
