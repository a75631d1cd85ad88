using System.Reflection;
using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.PropTool;

/// <summary>
/// Every template this tool writes, in writing order: the hazard bodies first, since the turrets refer to them.
/// Prices are the catalogue's.
/// </summary>
public static class PropTemplates
{
    public const string PropsFolder = "Props";

    /// <summary>The resource paths and builders of the bodies that hazards shoot or drop.</summary>
    public static IReadOnlyList<(string Path, Func<Node> Build)> Bodies { get; } =
    [
        (HazardBodies.Folder + "/Arrow", () => HazardBodies.Arrow()),
        (HazardBodies.Folder + "/Explosive Arrow", HazardBodies.ExplosiveArrow),
        (HazardBodies.Folder + "/Sticky Bomb Arrow", HazardBodies.StickyBombArrow),
        (HazardBodies.Folder + "/Rocket", HazardBodies.Rocket),
        (HazardBodies.Folder + "/Bomb", () => HazardBodies.Bomb()),
        (HazardBodies.Folder + "/TNT", () => HazardBodies.Tnt()),
    ];

    /// <summary>The props: name, price and how the prop is built below its root.</summary>
    public static IReadOnlyList<(string Name, int Price, Action<Node, ResourceLibrary> Build)> Props { get; } =
    [
        ("Brick Wall", 0, (n, _) => PropSolids.Wall(n, 8, 3, 0.5f, 0.25f, 1.5f, "#B5523B", "#6E2C1F")),
        ("Cinder Brick Wall", 200, (n, _) => PropSolids.Wall(n, 6, 2, 0.8f, 0.4f, 6f, "#9AA0A6", "#4D5656")),
        ("Small Ramp", 300, (n, _) => PropSolids.Ramp(n, 2f, 0.7f)),
        ("Medium Ramp", 600, (n, _) => PropSolids.Ramp(n, 3.5f, 1.4f)),
        ("Big Ramp", 1000, (n, _) => PropSolids.Ramp(n, 5f, 2.4f)),
        ("Steam", 1500, (n, _) => PropHazards.Steam(n)),
        ("Saw", 2000, (n, _) => PropHazards.Saw(n)),
        ("Speed Boost", 2500, (n, _) => PropHazards.SpeedBoost(n)),
        ("TNT Wall", 3000, (n, _) => PropHazards.TntWall(n)),
        ("Arrow Turrel", 4000, (n, l) => PropTurrets.Turret(n, PropTurrets.ArrowTurrel, l)),
        ("Bomb Turrel", 5000, (n, l) => PropTurrets.Turret(n, PropTurrets.BombTurrel, l)),
        ("Sticky Bomb Turrel", 6500, (n, l) => PropTurrets.Turret(n, PropTurrets.StickyBombTurrel, l)),
        ("Rocket Turrel", 8000, (n, l) => PropTurrets.Turret(n, PropTurrets.RocketTurrel, l)),
    ];

    private static readonly FieldInfo PriceField =
        typeof(BaseShopElement).GetField("_price", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("BaseShopElement has no _price field.");

    /// <summary>The prop's tree: a root named after the prop, carrying its price.</summary>
    public static Node BuildProp(string name, int price, Action<Node, ResourceLibrary> build, ResourceLibrary library)
    {
        var root = new Node(name);
        PriceField.SetValue(root.AddComponent<Prop>(), price);
        build(root, library);
        return root;
    }

    /// <summary>Each file's resource path and text, bodies first; the turrets' references load from <paramref name="root"/>.</summary>
    public static IEnumerable<(string Path, string Text)> Generate(string root)
    {
        var library = new ResourceLibrary(root);
        foreach (var (path, build) in Bodies) yield return (path, TemplateWriter.Write(build(), library));
        foreach (var (name, price, build) in Props)
            yield return (PropsFolder + "/" + name, PriceByName(TemplateWriter.Write(BuildProp(name, price, build, library), library), price));
    }

    // Every shop template names its price "Price", as the catalogue and the shop read it, and always carries it;
    // the writer would name the field behind it and leave a price of 0 out.
    private static string PriceByName(string text, int price)
    {
        string named = "\"Price\": " + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (price == 0) return ReplaceFirst(text, "{ \"type\": \"Prop\" }", "{ \"type\": \"Prop\", \"fields\": { " + named + " } }");
        return ReplaceFirst(text, "\"_price\": " + price.ToString(System.Globalization.CultureInfo.InvariantCulture), named);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("The prop's price is not where the writer puts it: " + what);
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }

    /// <summary>Writes every template below <paramref name="root"/>, each file whole.</summary>
    public static void WriteAll(string root)
    {
        foreach (var (path, text) in Generate(root))
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, text);
        }
    }

    /// <summary>The repository's assets/Resources above <paramref name="start"/>, or null.</summary>
    public static string? FindRepositoryResources(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "Vortelin.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
