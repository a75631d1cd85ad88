namespace Vortelin.Play;

/// <summary>How a store title is shown on a purchase button: upper-cased, without the store's bracketed suffix.</summary>
public static class StoreTitles
{
    /// <summary>"Bag of Coins (Vortelin)" shows as "BAG OF COINS"; a title without "(" is only upper-cased.</summary>
    public static string Clean(string storeTitle)
    {
        var upper = storeTitle.ToUpperInvariant();
        int bracket = upper.IndexOf('(', StringComparison.Ordinal);
        return bracket < 0 ? upper : upper[..bracket].Trim();
    }
}
