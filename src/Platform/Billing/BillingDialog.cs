/*
 * Builds the sheet a simulated purchase waits on and routes its three buttons back to the plug-in.
 * Open lays out the panel with the overlay helpers, top to bottom, and returns the component as
 * the plug-in's handle. The dialog keeps no state and does not close itself: a click calls Answer,
 * which destroys the dialog's game object, clears the pending product and posts the reply.
 */
using System.Numerics;
using Brix.Engine;
using static Brix.Platform.Overlay.OverlayKit;

namespace Brix.Platform.Billing;

/// <summary>The simulated store sheet: the product, its price and the three answers.</summary>
internal sealed class BillingDialog : Behaviour
{
    public const string BuyButtonName = "Buy";
    public const string CancelButtonName = "Cancel";
    public const string FailButtonName = "Fail";

    private static readonly Color Muted = Color.Hex("#6B5C99");

    public static BillingDialog Open(string sku, ProductListing? listing, SimulatedBillingPlugin plugin)
    {
        var canvas = TopCanvas("BillingDialog");
        var root = canvas.Transform;
        var panel = Centred("Panel", root, Vector2.Zero, new Vector2(900f, 1020f));
        Skin(panel, "ui/panel");

        Text(Centred("Heading", panel, new Vector2(0f, 380f), new Vector2(800f, 90f)), "Confirm purchase", 64f, Ink);
        // Without a listing the id stands in for the title, so it shows here and again in the line
        // below.
        Text(Centred("Product", panel, new Vector2(0f, 265f), new Vector2(800f, 80f)), listing?.Title ?? sku, 52f, Ink);
        Text(Centred("Sku", panel, new Vector2(0f, 195f), new Vector2(800f, 50f)), sku, 30f, Muted, bold: false);

        var price = Centred("Price", panel, new Vector2(0f, 80f), new Vector2(360f, 110f));
        Skin(price, "ui/panel", Color.Hex("#FFF1C9"));
        Text(Rect("Text", price, Vector2.Zero, Vector2.One, new Vector2(0f, 4f), Vector2.Zero), listing?.Price ?? "—", 56f, Ink);
        Text(Centred("Note", panel, new Vector2(0f, -30f), new Vector2(800f, 50f)), "Simulated store · no money changes hands", 30f, Muted, bold: false);

        Button(BuyButtonName, panel, new Vector2(0f, -160f), new Vector2(600f, 160f), "ui/button_green", "Buy", () => plugin.Answer(BillingAnswer.Buy));
        // Cancel spans -300 to -10 and Fail 10 to 300, which together match the 600 width of Buy.
        Button(CancelButtonName, panel, new Vector2(-155f, -320f), new Vector2(290f, 130f), "ui/button_blue", "Cancel", () => plugin.Answer(BillingAnswer.Cancel));
        Button(FailButtonName, panel, new Vector2(155f, -320f), new Vector2(290f, 130f), "ui/button_red", "Fail", () => plugin.Answer(BillingAnswer.Fail));
        // The component sits on the canvas object itself, so destroying its GameObject takes the
        // backdrop and the whole panel along.
        return canvas.GameObject.AddComponent<BillingDialog>();
    }
}
