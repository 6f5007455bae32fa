/*
 * Checks the support links and the support panel without opening a browser. The constructor
 * replaces the application's URL opener with one that notes each address, so a test can compare
 * what a button reported with what would have been opened. The remaining test calls Initialize and
 * OnClose with the interface parts missing, present and destroyed.
 */
using Brix.Core.Assets;
using Brix.Core.Support;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Core;

public sealed class SupportTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _opened = new();

    /// <summary>
    /// Returning true reports the address as opened. AbsoluteUri is the normalised form, which is
    /// why a bare host gains a slash at its end in the expected value.
    /// </summary>
    public SupportTests() => Application.UrlOpener = uri =>
    {
        _opened.Add(uri.AbsoluteUri);
        return true;
    };

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AsShippedTheSupportButtonsOpenNothing()
    {
        var support = AssetCatalogue.Current.Support;

        Assert.False(support.OpenZendeskHelpCenter());
        Assert.False(support.OpenZendeskRequests());
        Assert.Empty(_opened);
        Assert.Equal("", AssetCatalogue.Current.SupportLinks.RatingUrl);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData("https://help.example.com/brix", "https://help.example.com/brix")]
    [InlineData("http://help.example.com", "http://help.example.com/")]
    [InlineData("   ", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("help.example.com", null)]
    public void ADeskOpensOnlyWebAddresses(string url, string? opened)
    {
        var support = new ZenDeskModule { Desk = new WebSupportDesk(new SupportLinks { HelpCenterUrl = url, RequestsUrl = url }) };

        Assert.Equal(opened is not null, support.OpenZendeskHelpCenter());
        Assert.Equal(opened is not null, support.OpenZendeskRequests());
        // Both buttons share the address here, so an accepted one is noted twice and a refused one
        // not at all.
        Assert.Equal(opened is null ? [] : [opened, opened], _opened);
    }

    [Fact]
    public void TheBadgeAndPanelHideWhenSetAndAreSkippedWhenMissing()
    {
        var support = new ZenDeskModule();
        // No references are set yet, so both calls have to cope with null.
        support.Initialize();
        support.OnClose();

        var badge = GameObject.CreateUI("Badge");
        var count = GameObject.CreateUI("Count", badge.Transform).AddComponent<Label>();
        var panel = new GameObject("Support panel");
        support.SetRefs(badge, count);
        support.ZendeskGO = panel;
        support.Initialize();
        // Initialize hides the badge and leaves the panel alone; OnClose hides the panel.
        Assert.False(badge.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        support.OnClose();
        Assert.False(panel.ActiveSelf);

        // The label is a child of the badge and goes with it. Initialize must skip the dead badge,
        // yet the module keeps its reference to the label.
        GameObject.DestroyImmediate(badge);
        support.Initialize();
        Assert.Same(count, support.NewCommentCounterText);
    }
}
