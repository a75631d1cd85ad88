using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>Base of everything the shop sells (levels, props, vehicles, characters): its price in coins.</summary>
public abstract class BaseShopElement : Component
{
    public int Price;
}
