using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Vendors;

/// <summary>
/// The store's ready-made purchase button: bound to one product, it shows the store's title and price once the
/// store is up, runs the purchase on a click and reports its product's completion or failure.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The store button keeps the store's member names.")]
public sealed class IAPButton : Component
{
    public string productId = string.Empty;

    /// <summary>Where the store writes the product's title and price (found among the children when not set).</summary>
    public Text? titleText;
    public Text? priceText;

    private Button? _button;
    private StoreService? _store;

    public event Action<StoreProduct, Receipt>? onPurchaseComplete;

    public event Action<StoreProduct, string>? onPurchaseFailed;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null) _button.Click += Purchase;
        _store = StoreService.Current;
        _store.Initialized += ShowProduct;
        _store.PurchaseCompleted += OnCompleted;
        _store.PurchaseFailed += OnFailed;
    }

    protected override void Start()
    {
        if (_store!.IsInitialized) ShowProduct();
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.Click -= Purchase;
        if (_store == null) return;
        _store.Initialized -= ShowProduct;
        _store.PurchaseCompleted -= OnCompleted;
        _store.PurchaseFailed -= OnFailed;
    }

    /// <summary>Asks the store for the product (what a click does).</summary>
    public void Purchase() => _store?.InitiatePurchase(productId);

    private void ShowProduct()
    {
        if (StoreCatalogue.Find(productId) is not { } product) return;
        if (titleText != null) titleText.Value = product.LocalizedTitle(_store!.Language);
        if (priceText != null) priceText.Value = product.PriceText;
    }

    private void OnCompleted(StoreProduct product, Receipt receipt)
    {
        if (product.Id == productId) onPurchaseComplete?.Invoke(product, receipt);
    }

    private void OnFailed(StoreProduct product, string reason)
    {
        if (product.Id == productId) onPurchaseFailed?.Invoke(product, reason);
    }
}
