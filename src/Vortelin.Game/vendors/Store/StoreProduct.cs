namespace Vortelin.Vendors;

public enum ProductType
{
    Consumable,
    NonConsumable,
}

/// <summary>
/// One product of the desktop's store: its identifier, kind, price text and the store's own titles, which carry
/// the app's name in brackets as store listings do ("Pile of Coins (Vortelin)").
/// </summary>
public sealed record StoreProduct(string Id, ProductType Type, string PriceText, string EnglishTitle, string RussianTitle)
{
    /// <summary>The store's title in the store's language ("en" or "ru").</summary>
    public string LocalizedTitle(string language) => language == "ru" ? RussianTitle : EnglishTitle;
}

/// <summary>The coin packs on sale in the desktop's store, in shop order.</summary>
public static class StoreCatalogue
{
    public static readonly IReadOnlyList<StoreProduct> Products =
    [
        new("coins_handful", ProductType.Consumable, "$0.99", "Handful of Coins (Vortelin)", "Горсть монет (Vortelin)"),
        new("coins_bag", ProductType.Consumable, "$2.99", "Bag of Coins (Vortelin)", "Мешок монет (Vortelin)"),
        new("coins_chest", ProductType.Consumable, "$7.99", "Chest of Coins (Vortelin)", "Сундук монет (Vortelin)"),
        new("starter_pack", ProductType.NonConsumable, "$1.99", "Starter Pack (Vortelin)", "Набор новичка (Vortelin)"),
    ];

    public static StoreProduct? Find(string id)
    {
        foreach (var product in Products)
        {
            if (product.Id == id) return product;
        }
        return null;
    }
}
