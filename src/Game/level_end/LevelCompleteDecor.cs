using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Platform;

namespace Brix.LevelEnd;

/// <summary>A zone slot's tick: its disc fills round once the card has nearly slid in.</summary>
public sealed class TickFill : Behaviour
{
    private Tween? _imageFillTween;

    public Image? TickImage { get; set; }
    public float TickFillDuration { get; set; } = 1f;
    public UIConfig UIPanelConfig { get; set; } = new();

    protected override void OnEnable()
    {
        if (TickImage is not { } image) return;
        image.FillAmount = 0f;
        _imageFillTween?.Kill();
        _imageFillTween = image.DOFillAmount(1f, TickFillDuration).SetDelay(Math.Max(0f, UIPanelConfig.EaseInTime - 0.5f));
    }

    protected override void OnDisable()
    {
        _imageFillTween?.Kill();
        _imageFillTween = null;
    }
}

/// <summary>The win's banner: it bounces, with a light pulse, as each star lands.</summary>
public sealed class TopBanner : Behaviour
{
    public const string BounceTrigger = "Bounce";

    public Animator? Animator { get; set; }

    /// <summary>The player's vibration setting; off, the banner bounces without a pulse.</summary>
    public DBBool? VibrationEnabled { get; set; }

    public void SetBounceTrigger() => Animator?.SetTrigger(BounceTrigger);

    public void VibrateOnStarBounce()
    {
        if (VibrationEnabled is not { } setting || setting.GetValue()) PlatformServices.Current.Haptics.LightImpact();
    }
}

/// <summary>The chest art at the level's end; its animation tells whoever listens that the background has played.</summary>
public sealed class LevelEndChest : Behaviour
{
    public GameEvent? LevelEndBgEvent { get; set; }

    public void InvokeLevelEndBgEvent() => LevelEndBgEvent?.Invoke();
}
