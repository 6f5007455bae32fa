namespace Brix.Tiles;

/// <summary>What the board asks of a tile's current state: taps, and covers leaving and returning.</summary>
public interface IBoardTileState
{
    /// <summary>Entry into the state.</summary>
    void Start();

    void OnClick();

    /// <summary>The tile's last cover has left.</summary>
    void Enable();

    /// <summary>A cover has come back onto the tile.</summary>
    void Disable();
}
