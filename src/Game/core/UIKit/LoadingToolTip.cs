/*
 * Writes a randomly picked tip into the label when Start runs, so both properties must be set by
 * then; without a live label it quietly does nothing.
 */
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>Shows one tip, picked at random, on the loading screen.</summary>
public sealed class LoadingToolTip : Behaviour
{
    public Label? TooltipText { get; set; }
    public IReadOnlyList<string> ToolTips { get; set; } = [];

    protected override void Start()
    {
        if (!TooltipText.IsAlive()) return;
        // Guards the pick below, as indexing an empty list would throw.
        if (ToolTips.Count == 0)
        {
            Log.Error($"[ERR][UI] Loading tip '{Name}' has no tips to show");
            return;
        }
        TooltipText!.Text = ToolTips[Rng.Range(0, ToolTips.Count)];
    }
}
