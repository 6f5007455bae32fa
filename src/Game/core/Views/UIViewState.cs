using System.Collections;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.Core.Views;

/// <summary>
/// A screen as a state of the application machine: builds its view from a template on entry, shows it, hides it
/// while paused or when left, and destroys it on clean-up. Closing raises the close channel with a reason; where
/// the game goes next is the flow controller's decision.
/// </summary>
public class UIViewState : State
{
    /// <summary>Set by the opening transition: the camera given to the screen's canvas.</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Set by the opening transition: the reason <see cref="CloseView()"/> closes with.</summary>
    public UICloseReasons ViewSourceReasonClose { get; set; }

    public GameEventWithInt? EventWithCloseReason { get; set; }

    /// <summary>The screen's template among the game's resources.</summary>
    public string TemplateName { get; set; } = "";

    /// <summary>The screen built for the current visit; after a clean-up it still names the destroyed one.</summary>
    protected UIView? View { get; private set; }

    public override IEnumerator Init(IState listener)
    {
        yield return base.Init(listener);
        View = null;
        var root = UIPanelFactory.CreatePanel(TemplateName, RenderCamera);
        if (root is null) yield break;
        View = root.GetComponent<UIView>();
        if (View is null)
        {
            Log.Error($"[ERR][Views] Template '{TemplateName}' of '{Name}' has no view on its root; the screen is not shown");
            GameObject.DestroyImmediate(root);
        }
    }

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        if (View.IsAlive()) yield return View!.Show(false);
    }

    public override IEnumerator Pause()
    {
        if (View.IsAlive()) yield return View!.Hide(false);
        yield return base.Pause();
    }

    public override IEnumerator Resume()
    {
        if (View.IsAlive()) yield return View!.Show(true);
        yield return base.Resume();
    }

    public override IEnumerator Exit()
    {
        if (View.IsAlive()) yield return View!.Hide(true);
        View = null;
        yield return base.Exit();
    }

    public override IEnumerator Cleanup()
    {
        if (View.IsAlive())
        {
            try
            {
                GameObject.DestroyImmediate(View!.GameObject);
            }
            catch (Exception e)
            {
                Log.Error($"[ERR][Views] Destroying the screen of '{Name}' failed: {e.Message}");
            }
        }
        yield return base.Cleanup();
    }

    /// <summary>Closes with the reason the last opening transition carried.</summary>
    public void CloseView() => CloseView(ViewSourceReasonClose);

    /// <summary>
    /// Raises the close channel with <paramref name="reason"/>; without a channel the screen stays open. Ignored
    /// while the machine is already leaving this screen: a second tap during its slide-out would route the flow
    /// a second time.
    /// </summary>
    public virtual void CloseView(UICloseReasons reason)
    {
        if (IsBeingLeft())
        {
            Log.Debug($"[Views] '{Name}' is already closing; '{reason}' ignored");
            return;
        }
        EventWithCloseReason?.Raise((int)reason);
    }

    /// <summary>The back action on this screen: its view's way back, if it has one; nothing while the screen is already closing.</summary>
    public virtual bool OnBack() => !IsBeingLeft() && View.IsAlive() && View!.OnBack();

    private bool IsBeingLeft() =>
        _Listener is FiniteStateMachine machine && machine.CurrentState == this
        && (machine.CurrentTransition is not null || machine.ResumePreviousState);

    protected override void OnEnable()
    {
        base.OnEnable();
        RenderCamera = null;
        ViewSourceReasonClose = default;
        View = null;
    }
}

/// <summary>Opens a screen: hands it the default close reason and the camera it renders with.</summary>
public class UIViewTransition : Transition
{
    public UICloseReasons ViewSourceReasonClose { get; set; }

    public Camera? Camera { get; set; }

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        if (ToState is UIViewState screen)
        {
            screen.ViewSourceReasonClose = ViewSourceReasonClose;
            screen.RenderCamera = Camera;
        }
        else
        {
            Log.Error($"[ERR][Views] Transition '{Name}' leads to '{ToState?.Name}', which is not a screen; no reason or camera handed over");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ViewSourceReasonClose = default;
        Camera = null;
    }
}
