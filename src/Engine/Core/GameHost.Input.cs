namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>The pointer (as one finger) and keys, sampled at the start of every frame.</summary>
    public InputSystem Input { get; private set; } = null!;

    partial void InitInput() => Input = new InputSystem(this);

    partial void UpdateInput() => Input.Sample();
}
