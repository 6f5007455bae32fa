namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>What <see cref="Application"/> keeps per running game, so a new host starts from defaults.</summary>
    internal ApplicationState AppState { get; } = new();
}

internal sealed class ApplicationState
{
    public int TargetFrameRate = -1;
    public Func<Uri, bool>? UrlOpener;
    public Func<bool>? NetworkProbe;
}
