using Brix.Engine;

namespace Brix.Platform.Billing;

public enum BillingAnswer { Buy, Cancel, Fail }

/// <summary>
/// The desktop stand-in for the billing plug-in: each purchase opens a store dialog whose Buy, Cancel and Fail
/// buttons answer in the plug-in's reply format. <see cref="Answer"/> gives the same answers from code.
/// </summary>
public sealed class SimulatedBillingPlugin : IBillingPlugin
{
    public const string SuccessStatus = "success";
    public const string CancelStatus = "cancel";
    public const string FailStatus = "fail";

    private readonly GameHost _host;
    private BillingDialog? _dialog;
    private int _orders;

    public SimulatedBillingPlugin(GameHost host) => _host = host;

    public event Action<string>? PurchaseOver;

    /// <summary>What the store knows of a product, for the dialog; without it the dialog shows the bare id.</summary>
    public Func<string, ProductListing?>? Listing { get; set; }

    /// <summary>The product whose dialog is open, or null.</summary>
    public string? PendingSku { get; private set; }

    public void BuyProduct(string sku, string productType)
    {
        if (PendingSku is not null)
        {
            // One store sheet at a time; its reply is the one the caller gets.
            Log.Warning($"[WARN][Billing] A purchase of {PendingSku} is still open; {sku} is ignored");
            return;
        }
        PendingSku = sku;
        _dialog = BillingDialog.Open(sku, Listing?.Invoke(sku), this);
    }

    /// <summary>Ends the open purchase as its dialog's button would; false when none is open.</summary>
    public bool Answer(BillingAnswer answer)
    {
        if (PendingSku is null) return false;
        if (_dialog.IsAlive()) GameObject.Destroy(_dialog!.GameObject);
        _dialog = null;
        PendingSku = null;
        Reply(answer switch
        {
            BillingAnswer.Buy => $"{SuccessStatus}|SIM.{_host.Clock.UtcNow:yyyyMMddHHmmss}-{++_orders:D4}",
            BillingAnswer.Cancel => $"{CancelStatus}|",
            _ => $"{FailStatus}|",
        });
        return true;
    }

    /// <summary>Closes the open store dialog without an answer; the purchase that opened it has been given up.</summary>
    public void AbandonPurchase()
    {
        if (PendingSku is null) return;
        Log.Info($"[Billing] The purchase of {PendingSku} was given up; its dialog closes unanswered");
        if (_dialog.IsAlive()) GameObject.Destroy(_dialog!.GameObject);
        _dialog = null;
        PendingSku = null;
    }

    private void Reply(string message) => _host.MainThread.Post(() => PurchaseOver?.Invoke(message));
}
