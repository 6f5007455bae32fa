using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Services.Analytics;

/// <summary>
/// The publisher kit's boot behaviour: clears the SDK loading progress when it is made and says the kit is ready
/// once, when it starts; start-up completes the SDK loading on that signal.
/// </summary>
public sealed class QuorleKitInit : Behaviour
{
    public GameEvent? OnQuorleKitInitialized { get; init; }

    public Float? SdkLoadingProgress { get; init; }

    protected override void Awake() => SdkLoadingProgress?.SetValue(0f);

    protected override void Start() => OnQuorleKitInitialized?.Invoke();
}
