using Brix.App.Debug;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Services;

namespace Brix.Desktop.Tests;

/// <summary>The developer keys F5/F6/F7 and the debug panel's F8 in a player's run and in a developer's.</summary>
public sealed class DeveloperKeysTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--autoplay", "--debug", "--seed", "3" }, true)]
    [InlineData(new[] { "--autoplay" }, false)]
    public void OnlyADebugRunHasTheDeveloperKeys(string[] args, bool debug)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out string error), error);
        Assert.Equal(debug, options.Debug);

        var window = new HeadlessWindow();
        using var host = new GameHost(new GameHostOptions { Store = new MemoryKeyValueStore(), Window = window, Seed = 1 });
        var keys = DesktopGame.AttachDeveloperKeys(options);
        host.Step(1f / 60f);

        // F7 would open the store's dialog for the starter bundle, and Buy would credit it.
        window.PressKey(ServiceDebugKeys.PurchaseKey);
        host.Step(1f / 60f);

        Assert.Equal(debug, keys is not null);
        Assert.Equal(debug ? 1 : 0, host.Objects.FindAll<ServiceDebugKeys>().Count);
        Assert.Equal(debug, AssetCatalogue.Current.IAPStore.IAPInProgress);
        Assert.Equal(debug, host.Objects.Find("BillingDialog") is not null);

        // F8 opens the debug options panel, whose entries rewrite the save.
        window.PressKey(DebugPanel.PanelKey);
        host.Step(1f / 60f);
        var panels = host.Objects.FindAll<DebugPanel>();
        Assert.Equal(debug ? 1 : 0, panels.Count);
        Assert.Equal(debug, panels.Any(p => p.IsOpen));
    }
}
