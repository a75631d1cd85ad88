using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Tests.Catalogue;

/// <summary>Gives a shop item its price the way its template does: through the "Price" the template reader binds.</summary>
internal static class ShopPrices
{
    public static T WithPrice<T>(this T item, int price) where T : BaseShopElement
    {
        var member = BindableMembers.Find(item.GetType(), "Price") ?? throw new InvalidOperationException("Price is not bindable.");
        member.SetValue(item, price);
        return item;
    }
}
