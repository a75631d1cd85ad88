using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The desktop's store, one per engine: the <see cref="StoreCatalogue"/> on sale, a purchase asked for through a
/// confirmation the game draws (<see cref="ConfirmationRequested"/>), receipts kept in a <see cref="ReceiptBook"/>.
/// A completed purchase stays pending until the game confirms it; pending ones are reported again at the next
/// start (<see cref="PendingPurchase"/>), as a real store does after a crash, so the game must pay each transaction once.
/// </summary>
public sealed class StoreService
{
    public const string UserCancelled = "UserCancelled";
    public const string PaymentDeclined = "PaymentDeclined";
    public const string DuplicateTransaction = "DuplicateTransaction";
    public const string PurchasingUnavailable = "PurchasingUnavailable";
    public const string ProductUnavailable = "ProductUnavailable";

    private static readonly EngineLocal<StoreService> PerEngine = new(static () => new StoreService());

    private ReceiptBook? _book;

    private StoreService() { }

    /// <summary>The current engine's store.</summary>
    public static StoreService Current => PerEngine.Value;

    public bool IsInitialized => _book != null;

    /// <summary>The store's language for product titles ("en" or "ru").</summary>
    public string Language { get; set; } = "en";

    public event Action? Initialized;

    /// <summary>Asks the game to let the player confirm or decline a purchase.</summary>
    public event Action<PurchaseRequest>? ConfirmationRequested;

    public event Action<StoreProduct, Receipt>? PurchaseCompleted;

    public event Action<StoreProduct, string>? PurchaseFailed;

    /// <summary>A purchase completed earlier that the game never confirmed, reported when the store starts.</summary>
    public event Action<StoreProduct, Receipt>? PendingPurchase;

    /// <summary>Opens the receipts under the data root and reports every purchase still pending; once per engine.</summary>
    public void Initialize()
    {
        if (_book != null) return;
        _book = ReceiptBook.Open(Path.Combine(DataPaths.Root, ReceiptBook.FileName));
        Log.Info($"[Store] Initialized with {_book.Receipts.Count} receipts");
        Initialized?.Invoke();
        foreach (var receipt in _book.Receipts.ToArray())
        {
            if (!receipt.Confirmed && StoreCatalogue.Find(receipt.ProductId) is { } product) PendingPurchase?.Invoke(product, receipt);
        }
    }

    public bool HasReceipt(string productId) => _book?.HasProduct(productId) ?? false;

    /// <summary>The receipts of <paramref name="productId"/>, oldest first.</summary>
    public IEnumerable<Receipt> ReceiptsOf(string productId)
    {
        if (_book == null) yield break;
        foreach (var receipt in _book.Receipts)
        {
            if (receipt.ProductId == productId) yield return receipt;
        }
    }

    public bool IsConfirmed(string transactionId) => _book?.Find(transactionId) is { Confirmed: true };

    /// <summary>The game has paid what <paramref name="transactionId"/> buys; false when it already had, or the transaction is unknown.</summary>
    public bool ConfirmPendingPurchase(string transactionId) => _book?.Confirm(transactionId) ?? false;

    /// <summary>Starts buying <paramref name="productId"/>: the game's confirmation decides; a failure is reported at once.</summary>
    public void InitiatePurchase(string productId)
    {
        var product = StoreCatalogue.Find(productId);
        if (product == null)
        {
            Log.Warning("[Store] No product " + productId);
            return;
        }
        if (_book == null) Fail(product, PurchasingUnavailable);
        else if (product.Type == ProductType.NonConsumable && _book.HasProduct(product.Id)) Fail(product, DuplicateTransaction);
        else if (ConfirmationRequested is not { } ask) Fail(product, PurchasingUnavailable);
        else ask(new PurchaseRequest(this, product));
    }

    internal void Complete(StoreProduct product)
    {
        var settings = ServiceSettings.Current;
        if (settings.StoreDeclines)
        {
            Fail(product, PaymentDeclined);
            return;
        }
        var receipt = new Receipt(Guid.NewGuid().ToString("N"), product.Id, WallClock.UtcNow, Confirmed: false);
        if (!_book!.Add(receipt)) Log.Warning("[Store] The receipt of " + product.Id + " lives in memory only");
        Log.Info($"[Store] Purchased {product.Id} ({receipt.TransactionId})");
        PurchaseCompleted?.Invoke(product, receipt);
        if (settings.StoreReportsTwice) PurchaseCompleted?.Invoke(product, receipt);
    }

    internal void Fail(StoreProduct product, string reason)
    {
        Log.Info($"[Store] Purchase of {product.Id} failed: {reason}");
        PurchaseFailed?.Invoke(product, reason);
    }
}
