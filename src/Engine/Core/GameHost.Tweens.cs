using Brix.Engine.Tweening;

namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>The running tweens; game code usually reaches them through the static <see cref="Tweening.Tweens"/>.</summary>
    public TweenManager Tweens { get; private set; } = null!;

    partial void InitTweens() => Tweens = new TweenManager(this);

    partial void TickTweens() => Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount);

    partial void OnComponentDestroyed(Component component) => Tweens.OnComponentDestroyed(component);
}
