using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// Pays coins for store purchases and for rewarded ads. Each store transaction is paid once: a completion
/// reported again (twice in one go, or at the next start before the game confirmed it) finds it confirmed and
/// pays nothing. A newer manager replaces the older, whose node is destroyed.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The purchase manager keeps the game's member names.")]
public sealed class IAPManager : Component
{
    /// <summary>Coins a rewarded ad pays.</summary>
    public const int CoinsByAd = 250;

    /// <summary>Where the coin fly-in starts when a caller gives none.</summary>
    public Node? startParticlePosition;

    private static readonly EngineLocal<Live> PerEngine = new(static () => new Live());

    public static IAPManager? instance => PerEngine.ValueOrNull?.Manager;

    /// <summary>
    /// Asks for coins by rewarded ad (the amount and where the coins fly from); the advertising side connects it.
    /// Without it the request is logged and nothing is paid.
    /// </summary>
    public static Action<int, Node?>? RewardedCoins
    {
        get => PerEngine.Value.RewardedCoins;
        set => PerEngine.Value.RewardedCoins = value;
    }

    protected override void Awake()
    {
        var live = PerEngine.For(this);
        if (live.Manager != null && live.Manager != this && live.Manager.IsAlive) Destroy(live.Manager.Node);
        live.Manager = this;
        var store = StoreService.Current;
        store.PendingPurchase += OnPendingPurchase;
        store.Initialize();
    }

    protected override void OnDestroy()
    {
        StoreService.Current.PendingPurchase -= OnPendingPurchase;
        var live = PerEngine.For(this);
        if (live.Manager == this) live.Manager = null;
    }

    /// <summary>Pays a completed purchase of <paramref name="product"/>'s button, unless its transaction was paid already.</summary>
    public static void OnPurchaseSuccess(IAPButtonExtent product, Receipt receipt, Node? startParticlePosition)
    {
        Log.Info("OnPurchaseSuccess: " + product.Name);
        PayOnce(receipt, product.softCurrency, startParticlePosition ?? product.Node);
    }

    /// <summary>Asks for <see cref="CoinsByAd"/> coins by rewarded ad, the coins flying from the given node or the manager's own.</summary>
    public void GetByAds(Node? startParticlePosition)
    {
        var from = startParticlePosition ?? this.startParticlePosition ?? Node;
        if (RewardedCoins is { } ask) ask(CoinsByAd, from);
        else Log.Warning("[IAPManager] No rewarded ads to pay coins by");
    }

    /// <summary>Pays <paramref name="coins"/> for <paramref name="receipt"/> when the store has not confirmed it yet, then confirms it.</summary>
    internal static bool PayOnce(Receipt receipt, int coins, Node? flyFrom)
    {
        var store = StoreService.Current;
        if (store.IsConfirmed(receipt.TransactionId))
        {
            Log.Info($"[IAPManager] {receipt.ProductId} ({receipt.TransactionId}) is paid already");
            return false;
        }
        // Confirmed before paying: a second report arriving while coins are paid finds it confirmed.
        if (!store.ConfirmPendingPurchase(receipt.TransactionId)) return false;
        CoinWallet.Pay(coins, receipt.ProductId);
        if (flyFrom != null) Log.Info($"[IAPManager] Coins fly in from {flyFrom.Name}");
        return true;
    }

    private void OnPendingPurchase(StoreProduct product, Receipt receipt)
    {
        Log.Info("[IAPManager] Paying a purchase left pending: " + product.Id);
        PayOnce(receipt, CoinPacks.CoinsOf(product.Id), startParticlePosition ?? Node);
    }

    private sealed class Live
    {
        public IAPManager? Manager;
        public Action<int, Node?>? RewardedCoins;
    }
}
