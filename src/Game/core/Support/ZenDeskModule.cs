using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.Support;

/// <summary>The outside help desk the settings screen's support buttons reach; each open says whether a page opened.</summary>
public interface ISupportDesk
{
    bool OpenHelpCenter();
    bool OpenRequests();
}

/// <summary>
/// The support entry of the settings screen: its help-centre and support-request buttons, the badge for new
/// comments and the support panel. The settings screen hands over its badge and count label each time it shows.
/// </summary>
public sealed class ZenDeskModule : DataAsset
{
    /// <summary>Where the two buttons lead; with none they do nothing.</summary>
    public ISupportDesk? Desk { get; init; }

    /// <summary>The new-comment badge.</summary>
    public GameObject? NewCommentCounterGO { get; private set; }

    /// <summary>The badge's count label.</summary>
    public Label? NewCommentCounterText { get; private set; }

    /// <summary>The support panel.</summary>
    public GameObject? ZendeskGO { get; set; }

    /// <summary>Hides the new-comment badge; at the end of the splash and whenever the settings screen shows.</summary>
    public void Initialize()
    {
        if (NewCommentCounterGO.IsAlive()) NewCommentCounterGO!.SetActive(false);
    }

    public void SetRefs(GameObject? newCommentCounter, Label? newCommentCounterText)
    {
        NewCommentCounterGO = newCommentCounter;
        NewCommentCounterText = newCommentCounterText;
    }

    /// <summary>Hides the support panel; when the settings screen hides.</summary>
    public void OnClose()
    {
        if (ZendeskGO.IsAlive()) ZendeskGO!.SetActive(false);
    }

    /// <summary>Opens the help centre; false when nothing opened, so the button can say so.</summary>
    public bool OpenZendeskHelpCenter() => Desk?.OpenHelpCenter() ?? false;

    /// <summary>Opens the support requests; false when nothing opened.</summary>
    public bool OpenZendeskRequests() => Desk?.OpenRequests() ?? false;
}

/// <summary>The help desk's two web pages and the game's rating page; an address left empty opens nothing.</summary>
public sealed class SupportLinks : DataAsset, ICheckedTuning
{
    public string HelpCenterUrl { get; init; } = "";
    public string RequestsUrl { get; init; } = "";

    /// <summary>Where Rate Us leads: the game's page in a store that takes ratings.</summary>
    public string RatingUrl { get; init; } = "";

    public void Check(TuningCheck check) =>
        check.WebAddress(nameof(HelpCenterUrl), HelpCenterUrl).WebAddress(nameof(RequestsUrl), RequestsUrl).WebAddress(nameof(RatingUrl), RatingUrl);
}

/// <summary>A help desk on the web: each button opens its page in the browser (http and https only).</summary>
public sealed class WebSupportDesk(SupportLinks links) : ISupportDesk
{
    public bool OpenHelpCenter() => Open(links.HelpCenterUrl);

    public bool OpenRequests() => Open(links.RequestsUrl);

    /// <summary>Opens <paramref name="url"/> in the browser; false for an empty address or one the browser was not given.</summary>
    public static bool Open(string url) => !string.IsNullOrWhiteSpace(url) && Application.OpenURL(url);
}
