using Brix.Core.Assets;

namespace Brix.Level.Board;

/// <summary>What is drawn above and below the board, telling how much height it leaves the board.</summary>
public interface IBoardFrame
{
    /// <summary>
    /// World y of the lowest edge of what is drawn above the board and of the highest edge of what is drawn below
    /// it, each where it rests once it has slid in; null while that is not known.
    /// </summary>
    BoardBand? Band { get; }
}

/// <summary>The height the board may take, in world units: between <see cref="Bottom"/> and <see cref="Top"/>.</summary>
public readonly record struct BoardBand(float Top, float Bottom);

/// <summary>
/// The frame of the level in play. The level's HUD hooks itself in while it is up, so the board is fitted to
/// the HUD's real edges at any window size; with nothing hooked in the board keeps to its template's area.
/// </summary>
public sealed class BoardFrameSlot : DataAsset
{
    public IBoardFrame? Frame { get; private set; }

    public void Hook(IBoardFrame frame) => Frame = frame;

    /// <summary>Unhooks <paramref name="frame"/>, if it is still the one hooked in.</summary>
    public void Unhook(IBoardFrame frame)
    {
        if (ReferenceEquals(Frame, frame)) Frame = null;
    }
}
