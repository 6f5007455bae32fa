using System.Collections;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using String = Brix.Core.Variables.String;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// The first level's lesson, on every play of it: the hand leads through the three tiles of the intro layout's
/// first triple (board entries 26, 25, 24), one at a time, while every other free tile ignores taps.
/// </summary>
public sealed class IntroTutorial : TutorialBase
{
    public const string Message = "Tap three <color=#FFD200>Tiles</color> to merge";
    public static readonly int[] TargetOrder = [26, 25, 24];

    /// <summary>How long a named tile may take to become free before the lesson gives up and frees the board.</summary>
    public const float TileWaitLimit = 8f;

    public DBBool? IntroFTUEShown { get; set; }
    public String? TutorialText { get; set; }
    public int LevelToShow { get; set; } = 1;
    public Int? GameLevel { get; set; }

    public override IEnumerator Execute()
    {
        if (GameLevel is null || GameLevel.Value != LevelToShow || BoardTiles is null) yield break;
        // Locked before the pause, not after: a tap in that second would take the lesson's tiles from under it.
        var locked = Relock();
        yield return new WaitForSeconds(1f);
        var board = BoardTiles.list;
        if (board.Count <= TargetOrder.Max())
        {
            Log.Error($"[ERR][Tutorial] The intro level has {board.Count} tiles; it needs entries {string.Join(", ", TargetOrder)}");
            Unlock(locked);
            yield break;
        }
        var targets = TargetOrder.Select(i => board[i]).ToArray();
        TutorialText?.SetValue(Message);
        View?.ShowText(Message);
        foreach (var target in targets)
        {
            // Already on its way to the tray: that step is done.
            if (!target.IsAlive() || target.State?.IsOnBoard() == false) continue;
            float waited = 0f;
            // The named tile may still be covered for a moment as the board settles; a layout where it stays covered
            // must not hold the level: the lesson frees the board and ends.
            while (target.IsAlive() && !IsExactlyNormal(target) && waited < TileWaitLimit)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (!target.IsAlive() || !IsExactlyNormal(target))
            {
                Log.Error("[ERR][Tutorial] An intro tile never became free; the board is freed");
                break;
            }
            Unlock(locked);
            locked = Relock();
            target.IsTouchEnabled = true;
            View?.PointAt(target);
            yield return new WaitUntil(() => !target.IsAlive() || !IsExactlyNormal(target));
        }
        Unlock(locked);
        View?.HidePointer();
        View?.HideText();
        TutorialText?.SetValue("");
    }

    public static bool IsExactlyNormal(Tile tile) => tile.State?.GetType() == typeof(TileNormal);

    // Every tile now exactly free, touch off.
    private List<Tile> Relock()
    {
        var locked = new List<Tile>();
        if (BoardTiles is null) return locked;
        foreach (var tile in BoardTiles.list)
        {
            if (!tile.IsAlive() || !IsExactlyNormal(tile)) continue;
            tile.IsTouchEnabled = false;
            locked.Add(tile);
        }
        return locked;
    }
}
