using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// Sits beside a store purchase button: pays the coins of a completed purchase (through <see cref="IAPManager"/>),
/// shows the store title upper-cased without its bracketed suffix, turns a bought non-consumable product into a
/// disabled "Purchased" button (also after a restart: the store's receipts say so) and logs purchase analytics.
/// Its node is named after the product identifier.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The purchase button keeps the game's member names.")]
public sealed class IAPButtonExtent : Component
{
    public const string PurchasedKey = "Purchased";

    public IAPButton? iapButton;
    public Button? button;

    /// <summary>Where the coin fly-in starts; the button itself when not set.</summary>
    public Node? startParticlePosition;

    public int softCurrency = CoinPacks.DefaultCoins;

    /// <summary>Declared with the button; no flow pays it.</summary>
    public int hardCurrency = 50;

    /// <summary>The product record, looked up when the button is enabled and the store is up.</summary>
    public StoreProduct? product;

    private Routine? _showing;
    private bool _purchased;

    public string ProductId => iapButton?.productId ?? Name;

    protected override void Awake()
    {
        iapButton ??= GetComponent<IAPButton>();
        button ??= GetComponent<Button>();
        if (iapButton == null) return;
        Node.Name = iapButton.productId;
        iapButton.onPurchaseComplete += OnPurchaseComplete;
        iapButton.onPurchaseFailed += OnPurchaseFailed;
    }

    protected override void OnEnable() => _showing = StartRoutine(ShowWhenStoreIsUp());

    protected override void OnDisable()
    {
        StopRoutine(_showing);
        _showing = null;
    }

    protected override void OnDestroy()
    {
        if (iapButton == null) return;
        iapButton.onPurchaseComplete -= OnPurchaseComplete;
        iapButton.onPurchaseFailed -= OnPurchaseFailed;
    }

    // Once per enabling, after the store has started.
    private IEnumerator ShowWhenStoreIsUp()
    {
        var store = StoreService.Current;
        while (!store.IsInitialized) yield return null;
        product = StoreCatalogue.Find(ProductId);
        if (product?.Type == ProductType.NonConsumable && store.HasReceipt(product.Id)) ShowPurchased();
        FirebaseManager.LogEvent(ProductId + "_" + IAPEvent.Show);
        _showing = null;
    }

    protected override void LateUpdate()
    {
        // The store's button writes its price when the store starts; a bought product keeps saying so.
        if (_purchased && iapButton?.priceText is { } price && price.Value != Sl.GetValue(PurchasedKey)) ShowPurchased();
        var title = iapButton?.titleText;
        if (title == null || product == null || !title.Value.Contains('(', StringComparison.Ordinal)) return;
        var storeTitle = product.LocalizedTitle(StoreService.Current.Language);
        try
        {
            title.Value = StoreTitles.Clean(storeTitle);
        }
        catch (Exception e)
        {
            Log.Error("[IAPButtonExtent] Title " + storeTitle + ": " + e.Message);
            title.Value = storeTitle.ToUpperInvariant();
        }
    }

    private void OnPurchaseComplete(StoreProduct bought, Receipt receipt)
    {
        try
        {
            Log.Info("onPurchaseComplete " + ProductId);
            FirebaseManager.LogEvent(ProductId + "_" + IAPEvent.Success);
            if (bought.Type != ProductType.Consumable) ShowPurchased();
            IAPManager.OnPurchaseSuccess(this, receipt, startParticlePosition);
        }
        catch (Exception e)
        {
            Log.Error("[IAPButtonExtent] onPurchaseComplete " + ProductId + ": " + e.Message);
        }
    }

    private void OnPurchaseFailed(StoreProduct failed, string reason)
    {
        Log.Info($"onPurchaseFailed {ProductId} {reason}");
        FirebaseManager.LogEvent(ProductId + "_" + IAPEvent.Failed);
    }

    /// <summary>
    /// Pays this button's coins once for a receipt the store holds for the product named like <paramref name="transform"/>
    /// and not yet paid; bound to a restore control.
    /// </summary>
    public void RestoreSuccess(Node transform)
    {
        try
        {
            foreach (var receipt in StoreService.Current.ReceiptsOf(transform.Name))
            {
                if (IAPManager.PayOnce(receipt, softCurrency, startParticlePosition ?? Node)) return;
            }
        }
        catch (Exception e)
        {
            Log.Error("Restore: " + e.Message);
        }
    }

    private void ShowPurchased()
    {
        _purchased = true;
        if (iapButton?.priceText is { } price)
        {
            price.Value = Sl.GetValue(PurchasedKey);
            // A price tag behind the text takes the colour of things owned, so the card no longer reads as for sale.
            if (price.Node.Parent is { } tagNode && tagNode != Node && tagNode.GetComponent<Image>() is { } tag) tag.Color = UITheme.Secondary;
        }
        if (button != null) button.Interactable = false;
    }
}
