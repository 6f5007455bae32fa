using System.Numerics;
using Brix.Core.Events;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using String = Brix.Core.Variables.String;

namespace Brix.Services.Ads;

/// <summary>
/// A watch-video button: a press plays its click animation and asks the rewarded policy for a video under its
/// placement; a video watched to its reward raises <see cref="InvokeEventAfterRV"/>, whose listener grants the
/// reward, and then the button hides itself unless <see cref="shouldDisable"/> is off. A video closed early
/// changes nothing.
/// </summary>
public sealed class RVButton : Behaviour, IFullScreenAd
{
    public const string ClickedState = "RV_Btn_Clicked";
    public const string IdleState = "Idle";

    public Animator? Animator { get; init; }

    /// <summary>Raised after a watched video; the template wires it to the reward.</summary>
    public GameEvent? InvokeEventAfterRV { get; init; }

    public String? PlacementKey { get; init; }

    public FullScreenAd? RewardedAd { get; init; }

    /// <summary>On (the default), the button goes once its video was watched.</summary>
    public bool shouldDisable { get; init; } = true;

    /// <summary>The button whose press this is, when the template hands one.</summary>
    public Button? Button { get; init; }

    /// <summary>The press animation's stand-in: a short punch of the button's scale, then back to rest.</summary>
    public static Animator AddAnimator(GameObject button)
    {
        var animator = button.AddComponent(new Animator { DefaultState = IdleState });
        animator.AddState(IdleState, static _ => null);
        animator.AddState(ClickedState, static a => a.Transform.DOPunchScale(new Vector3(-0.12f, -0.12f, 0f), 0.25f));
        animator.AddExitTransition(ClickedState, IdleState);
        return animator;
    }

    public void ButtonClicked()
    {
        Animator?.Play(ClickedState);
        if (PlacementKey is null || InvokeEventAfterRV is null) return;
        if (RewardedAd is null)
        {
            Log.Error($"[ERR][Ads] The watch-video button '{GameObject.Name}' has no rewarded policy");
            return;
        }
        RewardedAd.Show(PlacementKey.GetValue(), this);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result) return;
        InvokeEventAfterRV?.Invoke();
        GameObject.SetActive(!shouldDisable);
    }

    protected override void OnEnable() => Button?.OnClick.AddListener(ButtonClicked);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(ButtonClicked);
}
