/*
 * Taps the tray's extra-slot button through the input system and compares three answers: the
 * button's wiggle, the toast text and the tray's slot limit. RefusedPress tells before each tap
 * whether the control can act, and the button must wiggle exactly when it cannot.
 */
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Game.Tests.Level;
using Brix.Level.Tray;

namespace Brix.Game.Tests.Core;

/// <summary>A control that cannot act answers a press all the same, shown on the tray's "+" for the eighth slot.</summary>
public sealed class RefusedPressTests : IDisposable
{
    private readonly BoardKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // Each row: the level, taps on the "+", what the toasts said, and the slots the tray then plays with.
    [Theory]
    [InlineData(3, 1, "Unlocks At Level 10", 7)]
    [InlineData(9, 2, "Unlocks At Level 10|Unlocks At Level 10", 7)]
    [InlineData(10, 1, "", 8)]
    [InlineData(10, 2, "The extra slot is already open", 8)]
    public void ATapTheExtraSlotButtonCannotActOnWigglesItAndSaysWhy(int level, int taps, string toasts, int slots)
    {
        _kit.Assets.GameLevel.SetValue(level);
        var tray = _kit.Assets.TileTray;
        tray.TrayStartPosition = new Vector3(-3f, 0f, -40f);
        var view = _kit.OpenTray();
        view.Show();
        // Runs past the opening animation, so the button is at rest before its position is read.
        _kit.Host.RunFor(view.AnimationDuration + 0.2f, BoardKit.Frame);
        var heard = new List<string>();
        _kit.Assets.ShowGenericFloater.Handler += request => heard.Add(request.Message);
        var button = view.ExtraSlotAdButton!;
        var refusal = button.GetComponent<RefusedPress>()!;

        var wiggled = new List<bool>();
        for (int i = 0; i < taps; i++)
        {
            // Read before the tap, because the tap can change the answer: at level 10 the first
            // tap opens the slot without a wiggle, and the second is refused.
            bool couldAct = refusal.ControlCanAct;
            _kit.Host.Input.InjectTap(RectTransformUtility.GetScreenRect(button.GameObject.RectTransform!).Center);
            // A quarter of the way through, the wiggle is well away from zero; the full WiggleTime
            // run afterwards brings the rotation back to 0.
            _kit.Host.RunFor(RefusedPress.WiggleTime / 4f, BoardKit.Frame);
            wiggled.Add(MathF.Abs(button.Transform.LocalRotation) > 0.5f);
            Assert.Equal(!couldAct, wiggled[^1]);
            _kit.Host.RunFor(RefusedPress.WiggleTime, BoardKit.Frame);
            Assert.Equal(0f, button.Transform.LocalRotation, 3);
        }

        Assert.Equal(toasts, string.Join('|', heard));
        Assert.Equal(slots, tray.TrayLimit.Value);
        Assert.Empty(_kit.Game.Errors);
    }
}
