namespace Vortelin.Vendors;

/// <summary>A purchase waiting for the player's answer in the confirmation dialog; the first answer counts.</summary>
public sealed class PurchaseRequest
{
    private readonly StoreService _store;
    private int _answered;

    internal PurchaseRequest(StoreService store, StoreProduct product)
    {
        _store = store;
        Product = product;
    }

    public StoreProduct Product { get; }

    public bool IsAnswered => _answered != 0;

    /// <summary>The player pays: the store keeps a receipt and reports the purchase completed.</summary>
    public void Confirm()
    {
        if (Interlocked.Exchange(ref _answered, 1) == 0) _store.Complete(Product);
    }

    /// <summary>The player declines: the store reports the purchase failed.</summary>
    public void Cancel()
    {
        if (Interlocked.Exchange(ref _answered, 1) == 0) _store.Fail(Product, StoreService.UserCancelled);
    }
}
