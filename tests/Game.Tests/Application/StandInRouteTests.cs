/*
 * Boots the whole game into a level through ShellRig, raises a screen request, presses a button on
 * the screen that opens, and checks which state follows.
 */
using Brix.LiveOps;
using Brix.App.Screens;
using Brix.Core.Views;
using Brix.Engine.UI;
using Brix.Lives;

namespace Brix.Game.Tests.Startup;

/// <summary>Screens not built yet, walked in the running game: asked for over a level, closed by a stand-in's button, routed on.</summary>
public sealed class StandInRouteTests
{
    [Theory]
    [InlineData("EventEnd", "EventEndView", "THANKS!", "menu")]
    public void AStandInOpenedOverALevelClosesByItsButtonWhereItsRouteLeads(string request, string screen, string button, string after)
    {
        using var rig = new ShellRig().BootAndSettle();
        Assert.True(rig.InLevel);

        // Any request string lands in the default case, so a new data row needs its own case to
        // raise a different event.
        switch (request)
        {
            default: rig.Assets.ShowEventEnd.Invoke(); break;
        }
        Assert.True(rig.RunUntil(() => rig.Current?.Name == screen && rig.Machine.CurrentTransition is null), $"{screen} did not open");
        rig.Host.RunFor(1f, ShellRig.Frame);

        var view = rig.Host.Objects.FindAll<UIView>().Single(v => v.GameObject.Name == screen);
        // Single fails the test unless exactly one button's first label matches; OnClick is
        // invoked directly, bypassing tap input.
        view.GameObject.GetComponentsInChildren<Button>()
            .Single(b => b.GameObject.GetComponentsInChildren<Label>().FirstOrDefault()?.Text == button)
            .OnClick.Invoke();

        // Any value but "level" expects the main menu, as "menu" does here.
        Assert.True(rig.RunUntil(() => after == "level" ? rig.InLevel : rig.InMainMenu), $"{screen} closed by {button} did not lead to the {after}");
        Assert.Empty(rig.Game.Errors);
    }
}
