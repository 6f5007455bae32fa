/*
 * Writes the three difficulty numbers into one label while a flag is on and blanks the label while
 * it is off. The flag's change event handles switching on and off, and Update covers the time in
 * between.
 */
using System.Globalization;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Meta;

namespace Brix.App.Debug;

/// <summary>The dynamic-difficulty readout: the offset, the level's base difficulty and the difficulty dealt, while switched on.</summary>
public sealed class DDDebugger : Behaviour
{
    public required DynamicDifficultyInt DifficultyInt { get; init; }
    public required Int DifficultyIndex { get; init; }
    public required Int BaseDifficultyForLevel { get; init; }
    public required Label DDDebuggerText { get; init; }
    public required BoolWithEvent DDDebuggerEnabled { get; init; }

    public void UpdateText()
    {
        if (!DDDebuggerEnabled.GetValue())
        {
            DDDebuggerText.Text = "";
            return;
        }
        DDDebuggerText.Text = string.Format(CultureInfo.InvariantCulture, "DD: {0} \nBaseDifficulty: {1} ",
                DifficultyInt.GetValue(), BaseDifficultyForLevel.GetValue())
            + string.Format(CultureInfo.InvariantCulture, "\nDifficultyIndex: {0}", DifficultyIndex.GetValue());
    }

    protected override void OnEnable()
    {
        DDDebuggerEnabled.ValueChanged.Handler += UpdateText;
        // The event reports only later changes, so this first call sets the label to match the
        // flag as it stands now.
        UpdateText();
    }

    protected override void OnDisable() => DDDebuggerEnabled.ValueChanged.Handler -= UpdateText;

    protected override void Update()
    {
        // No change event of the three numbers is listened to here, so the text is written anew
        // each frame.
        if (DDDebuggerEnabled.GetValue()) UpdateText();
    }
}
