using Vortelin.Engine;

namespace Vortelin.Play;

public static partial class App
{
    public const string LevelsFolder = "Levels/";
    public const string PropsFolder = "Props/";
    public const string VehiclesFolder = "Vehicles/";
    public const string DollsFolder = "Dolls/";

    /// <summary>Every level template, in shop order (price ascending).</summary>
    public static IReadOnlyList<Level> Levels => Initialised(static s => s.Levels);

    public static IReadOnlyList<string> LevelNames => Initialised(static s => s.LevelNames);

    public static IReadOnlyList<int> LevelPrices => Initialised(static s => s.LevelPrices);

    public static IReadOnlyList<string> PropNames => Initialised(static s => s.PropNames);

    public static IReadOnlyList<int> PropPrices => Initialised(static s => s.PropPrices);

    public static IReadOnlyList<string> VehicleNames => Initialised(static s => s.VehicleNames);

    public static IReadOnlyList<int> VehiclePrices => Initialised(static s => s.VehiclePrices);

    public static IReadOnlyList<string> DollNames => Initialised(static s => s.DollNames);

    public static IReadOnlyList<int> DollPrices => Initialised(static s => s.DollPrices);

    private static void LoadCatalogue(State state, ICatalogueSource source)
    {
        var levels = LoadItems<Level>(state, source, LevelsFolder, state.LevelNames = new(), state.LevelPrices = new());
        for (int i = 0; i < levels.Count; i++) levels[i].index = i;
        state.Levels = levels;
        // Only the levels keep their templates; the other kinds are loaded again by the scenes that build them.
        LoadItems<Prop>(state, source, PropsFolder, state.PropNames = new(), state.PropPrices = new());
        LoadItems<Vehicle>(state, source, VehiclesFolder, state.VehicleNames = new(), state.VehiclePrices = new());
        LoadItems<Doll>(state, source, DollsFolder, state.DollNames = new(), state.DollPrices = new());
    }

    /// <summary>
    /// The templates of a folder whose root carries the item component, sorted by price with a stable sort (equal
    /// prices keep the loader's order); free items are marked bought so they never show as locked.
    /// </summary>
    private static List<T> LoadItems<T>(State state, ICatalogueSource source, string folder, List<string> names, List<int> prices)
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
            if (item.Price < 1) state.UserData!.SetAndSaveItemBuyStatus(name, true);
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

    private sealed partial class State
    {
        public List<Level> Levels = new();
        public List<string> LevelNames = new(), PropNames = new(), VehicleNames = new(), DollNames = new();
        public List<int> LevelPrices = new(), PropPrices = new(), VehiclePrices = new(), DollPrices = new();
    }
}
