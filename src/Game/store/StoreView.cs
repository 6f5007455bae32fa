using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Services.Store;

namespace Brix.Store;

/// <summary>The store popup: its cards are built anew each time it opens, and it closes with its opener's reason.</summary>
public class StoreView : UiPanelInAndOut
{
    public StoreCardsSpawner? CardsSpawner { get; set; }
    public ScrollRect? StoreScroller { get; set; }
    public UIViewState? StoreViewState { get; set; }
    public Button? CloseButton { get; set; }
    public Button? MoreOffersButton { get; set; }
    public GameObject? MoreOffersContainerObject { get; set; }

    public void CloseButtonPressed()
    {
        if (StoreViewState is null)
        {
            Log.Error($"[ERR][Store] '{GameObject.Name}' has no state to close");
            return;
        }
        StoreViewState.CloseView();
    }

    public void MoreOffersButtonPressed() => StoreOffers.RevealMore(MoreOffersButton, MoreOffersContainerObject);

    public IAPStore? Store { get; set; }

    public override bool OnBack() => (Store?.IAPInProgress ?? false) || BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        CardsSpawner?.SpawnCards();
        StoreScroller?.VerticalNormalizedPosition = 1f;
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        MoreOffersButton?.OnClick.AddListener(MoreOffersButtonPressed);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        MoreOffersButton?.OnClick.RemoveListener(MoreOffersButtonPressed);
    }
}

public static class StoreOffers
{
    /// <summary>
    /// Opens the more-offers group below the best offers. The list hangs from its top, so what is shown stays
    /// where it is and the new cards open below it.
    /// </summary>
    public static void RevealMore(Button? moreOffersButton, GameObject? container)
    {
        container?.SetActive(true);
        moreOffersButton?.GameObject.SetActive(false);
    }
}
