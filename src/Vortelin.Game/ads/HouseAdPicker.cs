using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>
/// The game's own content for the stand-in network's cards: a character or a vehicle of the catalogue, with its
/// icon, named in the player's language. Each card shows the next item, characters and vehicles in turn.
/// </summary>
public static class HouseAdPicker
{
    private static readonly EngineLocal<Counter> PerEngine = new(static () => new Counter());

    private static readonly Color[] Accents =
    [
        Color.FromBytes(0xFF, 0x8A, 0x1F), Color.FromBytes(0x1E, 0xB8, 0xA6), Color.FromBytes(0xE8, 0x44, 0x3A),
        Color.FromBytes(0x7E, 0x57, 0xC2),
    ];

    /// <summary>Hands the current engine's networks this game's content.</summary>
    public static void Install() => AdNetworks.ContentSource = Next;

    /// <summary>The next card's content.</summary>
    public static HouseAdContent Next(AdFormat format)
    {
        int turn = PerEngine.Value.Turn++;
        var vehicles = ForSale(App.VehicleNames, App.VehiclePrices);
        if (turn % 2 == 1 && vehicles.Count > 0)
        {
            var name = vehicles[turn / 2 % vehicles.Count];
            return For(name, ItemIcons.VehicleIconPath(name), "AdVehicleHeadline", "AdVehicleBody", turn);
        }
        var dolls = ForSale(App.DollNames, App.DollPrices);
        var doll = dolls.Count > 0 ? dolls[turn / 2 % dolls.Count] : "Simple";
        return For(doll, ItemIcons.DollIconPath(doll), "AdDollHeadline", "AdDollBody", turn);
    }

    /// <summary>The card of one named item (a character, or a vehicle when <paramref name="vehicle"/>).</summary>
    public static HouseAdContent ForItem(string name, bool vehicle) => vehicle
        ? For(name, ItemIcons.VehicleIconPath(name), "AdVehicleHeadline", "AdVehicleBody", 1)
        : For(name, ItemIcons.DollIconPath(name), "AdDollHeadline", "AdDollBody", 0);

    private static HouseAdContent For(string name, string iconPath, string headlineKey, string bodyKey, int turn)
    {
        var shown = Sl.GetValue(name);
        Resources.TryLoad<Picture>(iconPath, out var picture);
        return new HouseAdContent
        {
            Headline = HouseAdTexts.Format(headlineKey, shown),
            Body = HouseAdTexts.Format(bodyKey, shown),
            Picture = picture,
            Accent = Accents[turn % Accents.Length],
            Badge = HouseAdTexts.Get("AdBadge"),
            CallToAction = HouseAdTexts.Get("AdPlayNow"),
            CloseLabel = HouseAdTexts.Get("AdClose"),
            CloseCountdown = static s => HouseAdTexts.Format("AdCloseIn", HouseAdTexts.Seconds(s)),
            RewardCountdown = static s => HouseAdTexts.Format("AdRewardIn", HouseAdTexts.Seconds(s)),
            RewardEarned = HouseAdTexts.Get("AdRewardEarned"),
            RewardWarning = HouseAdTexts.Get("AdRewardWarning"),
        };
    }

    // What an advertisement can offer: the items that cost something (the free ones the player already has).
    private static List<string> ForSale(IReadOnlyList<string> names, IReadOnlyList<int> prices)
    {
        var list = new List<string>();
        for (int i = 0; i < names.Count && i < prices.Count; i++)
        {
            if (prices[i] > 0 && names[i] != "None") list.Add(names[i]);
        }
        return list;
    }

    private sealed class Counter
    {
        public int Turn;
    }
}
