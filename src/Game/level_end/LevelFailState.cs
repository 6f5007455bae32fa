/*
 * Passes closing and leaving on to the base state; LevelFailView calls CloseView with Home, Game
 * or Revive.
 */
using System.Collections;
using Brix.Core.Views;
using Brix.LiveOps;

namespace Brix.LevelEnd;

/// <summary>The level-fail screen: home, retry or revive.</summary>
public class LevelFailState : UIViewState
{
    public LiveOpsSystem? LiveOpsSystem { get; set; }

    public override void CloseView(UICloseReasons reason) => base.CloseView(reason);

    public override IEnumerator Exit() => base.Exit();
}
