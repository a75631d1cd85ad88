using Vortelin.Engine;

namespace Vortelin.Play;

public static partial class App
{
    public const string LevelsFolder = "Levels/";
    public const string PropsFolder = "Props/";
    public const string VehiclesFolder = "Vehicles/";
    public const string DollsFolder = "Dolls/";

    private static List<Level> _levels = new();
    private static List<string> _levelNames = new(), _propNames = new(), _vehicleNames = new(), _dollNames = new();
    private static List<int> _levelPrices = new(), _propPrices = new(), _vehiclePrices = new(), _dollPrices = new();

    /// <summary>Every level template, in shop order (price ascending).</summary>
    public static IReadOnlyList<Level> Levels => Initialised(static () => _levels);

    public static IReadOnlyList<string> LevelNames => Initialised(static () => _levelNames);

    public static IReadOnlyList<int> LevelPrices => Initialised(static () => _levelPrices);

    public static IReadOnlyList<string> PropNames => Initialised(static () => _propNames);

    public static IReadOnlyList<int> PropPrices => Initialised(static () => _propPrices);

    public static IReadOnlyList<string> VehicleNames => Initialised(static () => _vehicleNames);

    public static IReadOnlyList<int> VehiclePrices => Initialised(static () => _vehiclePrices);

    public static IReadOnlyList<string> DollNames => Initialised(static () => _dollNames);

    public static IReadOnlyList<int> DollPrices => Initialised(static () => _dollPrices);

    private static void LoadCatalogue(ICatalogueSource source)
    {
        var levels = LoadItems<Level>(source, LevelsFolder, _levelNames = new(), _levelPrices = new());
        for (int i = 0; i < levels.Count; i++) levels[i].index = i;
        _levels = levels;
        // Only the levels keep their templates; the other kinds are loaded again by the scenes that build them.
        LoadItems<Prop>(source, PropsFolder, _propNames = new(), _propPrices = new());
        LoadItems<Vehicle>(source, VehiclesFolder, _vehicleNames = new(), _vehiclePrices = new());
        LoadItems<Doll>(source, DollsFolder, _dollNames = new(), _dollPrices = new());
    }

    /// <summary>
    /// The templates of a folder whose root carries the item component, sorted by price with a stable sort (equal
    /// prices keep the loader's order); free items are marked bought so they never show as locked.
    /// </summary>
    private static List<T> LoadItems<T>(ICatalogueSource source, string folder, List<string> names, List<int> prices)
        where T : BaseShopElement
    {
        var items = new List<T>();
        foreach (var template in source.LoadAll(folder))
        {
            var item = template.GetComponent<T>();
            if (item == null)
            {
                Log.Warning($"[App] {folder}{template.Name} has no {typeof(T).Name} component; left out of the catalogue.");
                continue;
            }
            items.Add(item);
        }
        var sorted = items.OrderBy(i => i.Price).ToList();
        foreach (var item in sorted)
        {
            var name = item.Node.Name;
            names.Add(name);
            prices.Add(item.Price);
            if (item.Price < 1) _userData!.SetAndSaveItemBuyStatus(name, true);
        }
        return sorted;
    }

    // ------------------------------------------------------------------ shop badges

    public static int GetAvailableLevelsCount() => CountAvailable(LevelNames, LevelPrices);

    public static int GetAvailableVehiclesCount() => CountAvailable(VehicleNames, VehiclePrices);

    public static int GetAvailablePropsCount() => CountAvailable(PropNames, PropPrices);

    public static int GetAvailableDollsCount() => CountAvailable(DollNames, DollPrices);

    /// <summary>Items not bought yet whose price the current balance covers.</summary>
    private static int CountAvailable(IReadOnlyList<string> names, IReadOnlyList<int> prices)
    {
        int coins = UserData.Coins.Value;
        int count = 0;
        for (int i = 0; i < names.Count; i++)
        {
            if (!UserData.GetItemBuyStatus(names[i]) && coins >= prices[i]) count++;
        }
        return count;
    }

    /// <summary>True when the component is absent, destroyed, or its node is inactive.</summary>
    public static bool IsNullOrDisabled(Component? component) =>
        component == null || !component.IsAlive || !component.Node.ActiveInHierarchy;
}
