using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.LiveOps;
using Brix.Lives;
using Brix.Services.Notifications;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.App.Startup;

/// <summary>
/// The entry of the application, in the first scene: starts the one-second tick and the application state machine
/// (which boots into the splash), starts the lives and live-ops clocks, and turns the window's focus, minimise and
/// close notices into one <see cref="AppPaused"/> per pause and one <see cref="AppResumed"/> per resume, storing
/// the moment of the pause. Each pause schedules the notifications and each resume (and the start) cancels them.
/// Closing is a pause that never ends, followed by <see cref="AppQuit"/>.
/// </summary>
public sealed class ApplicationBase : Behaviour
{
    private bool _appStarted;
    private bool _appPaused;

    public int IOSTargetFrameRate { get; init; } = 60;
    public int AndroidTargetFrameRate { get; init; } = 60;

    public required FiniteStateMachine ApplicationStateMachine { get; init; }
    public required TimeMachine ApplicationTimeMachine { get; init; }
    public required Float SdkLoadingProgress { get; init; }

    /// <summary>The analytics kit's ready signal; it completes the SDK loading.</summary>
    public GameEvent? OnQuorleKitInitialized { get; init; }

    public required GameEvent AppPaused { get; init; }
    public required GameEvent AppResumed { get; init; }

    /// <summary>Raised once as the application quits, after its pause.</summary>
    public GameEvent? AppQuit { get; init; }

    /// <summary>The moment of the last pause, whole seconds since 1970 UTC; saved, so the next start reads it.</summary>
    public required DBInt AppPausedTime { get; init; }

    public required EnergySystem EnergySystem { get; init; }
    public NotificationCenter? NotificationCenter { get; init; }
    public LiveOpsSystem? LiveOpsSystem { get; init; }
    public InAppTime? InAppTime { get; init; }

    public bool IsStarted => _appStarted;
    public bool IsPaused => _appPaused;

    /// <summary>The analytics kit is ready.</summary>
    public void SdkLoadingCompleted() => SdkLoadingProgress.SetValue(1f);

    /// <summary>Focus lost, a pause beginning or quitting: the first of a row is handled, the others only count time.</summary>
    public void ApplicationPaused()
    {
        InAppTime?.SaveInAppTime();
        if (_appStarted && !_appPaused)
        {
            _appPaused = true;
            AppPausedTime.SetValue(Utilities.ConvertDateToEpoch(GameObject.Host.Clock.UtcNow));
            NotificationCenter?.UpdateNotifications();
            AppPaused.Invoke();
        }
        // What the pause wrote (the pause time, the level in progress) must survive the process being killed.
        FlushStore();
    }

    /// <summary>
    /// Focus gained or a pause ending: the lives clock catches up; a handled pause is answered once, and the
    /// notifications its pause scheduled are cancelled, for the player is back.
    /// </summary>
    public void ApplicationResumed()
    {
        InAppTime?.SaveInAppTime();
        if (!_appStarted) return;
        EnergySystem.Initialize();
        if (!_appPaused) return;
        _appPaused = false;
        NotificationCenter?.CancelNotifications();
        AppResumed.Invoke();
    }

    protected override void OnEnable()
    {
        EnergySystem.RegisterListeners();
        if (OnQuorleKitInitialized is { } ready) ready.Handler += SdkLoadingCompleted;
    }

    protected override void OnDisable()
    {
        EnergySystem.UnRegisterListeners();
        if (OnQuorleKitInitialized is { } ready) ready.Handler -= SdkLoadingCompleted;
    }

    protected override void Start()
    {
        if (OperatingSystem.IsAndroid()) Application.TargetFrameRate = AndroidTargetFrameRate;
        else if (OperatingSystem.IsIOS()) Application.TargetFrameRate = IOSTargetFrameRate;
        _appStarted = true;
        // Both run for as long as this behaviour lives; nothing stops them.
        StartCoroutine(ApplicationTimeMachine.Tick());
        StartCoroutine(ApplicationStateMachine.Tick());
        EnergySystem.Initialize();
        LiveOpsSystem?.Initialize();
        InAppTime?.SaveInAppTime();
        // What the last run's last pause scheduled must not fire while this run is played.
        NotificationCenter?.CancelNotifications();
    }

    protected override void Update() => LiveOpsSystem?.Update();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) ApplicationResumed();
        else ApplicationPaused();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) ApplicationPaused();
        else ApplicationResumed();
    }

    protected override void OnApplicationQuit()
    {
        ApplicationPaused();
        if (!_appStarted) return;
        AppQuit?.Invoke();
        FlushStore();
    }

    private static void FlushStore() => Database.Current.Flush();
}
