using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>Base of everything the shop sells (levels, props, vehicles, characters): its price in coins.</summary>
public abstract class BaseShopElement : Component
{
#pragma warning disable CS0649, IDE0044 // set only by the item's template ("Price" binds here), which leaves readonly fields alone
    private int _price;
#pragma warning restore CS0649, IDE0044

    /// <summary>The price in coins, as the item's template gives it; the game only reads it.</summary>
    public int Price => _price;
}
