namespace Vortelin.Play;

/// <summary>How many coins each store product pays: screen configuration, in the store's shop order.</summary>
public static class CoinPacks
{
    /// <summary>What a purchase button pays when nothing else is authored.</summary>
    public const int DefaultCoins = 5000;

    public static readonly IReadOnlyList<(string ProductId, int Coins)> All =
    [
        ("coins_handful", 5000),
        ("coins_bag", 20000),
        ("coins_chest", 60000),
        ("starter_pack", 25000),
    ];

    public static int CoinsOf(string productId)
    {
        foreach (var (id, coins) in All)
        {
            if (id == productId) return coins;
        }
        return DefaultCoins;
    }
}
