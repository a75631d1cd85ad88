/*
 * Checks the shipped item templates against a price table written out in this class. One test
 * reads the JSON files directly and compares file names, root names and prices. Another feeds the
 * same files to the catalogue through a hand-made source, reloads it, and compares the lists that
 * come out. The last looks up each item name as a text key in each language. The table is the
 * shared expectation, so adding, renaming or repricing an item means changing the table along with
 * its template.
 */
using System.Text.Json;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Catalogue;

/// <summary>The shipped item templates: one per item, its root carrying the item component and its price.</summary>
public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets a sandbox of its
    /// own, released in Dispose.
    /// </summary>
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The order of the rows matters: the catalogue test compares them position by position, so
    /// each folder's items stand in ascending price. Folder is the directory under the resources,
    /// Component the type name looked for in the JSON.
    /// </summary>
    public static readonly (string Folder, string Component, (string Name, int Price)[] Items)[] Shop =
    [
        ("Levels", "Level", [("Simple Stairs", 0), ("Slide Down", 500), ("Straight Line", 1000), ("Rabbit's Hole", 1500),
            ("Big Stairs", 2000), ("Big Slide Down", 3000), ("Fun Fans", 4000), ("Let's Dance", 5000),
            ("Monster's Jaws", 6500), ("Pinball", 8000), ("Meteor Shower", 10000), ("Pendulums vs Fans", 12500),
            ("Arrows Shower", 15000), ("Saws", 17500), ("Choose your Path", 20000), ("3 Holes", 25000),
            ("ZigZag", 30000), ("Stairs and Holes", 35000)]),
        ("Vehicles", "Vehicle", [("None", 0), ("Shop Cart", 0), ("Chair", 300), ("Scooter", 600), ("Bed", 1000),
            ("Skate", 1500), ("Big Skate", 2000), ("Moped", 3000), ("Bike", 4000), ("Fitball", 5000), ("Jeep", 7500),
            ("Sportbike", 10000), ("Sportcar", 12500), ("Truck", 15000), ("Rocket", 20000), ("Rocketcar", 25000),
            ("Rocketbike", 30000)]),
        ("Dolls", "Doll", [("Simple", 0), ("Big", 500), ("Zombie", 1500), ("Big Zombie", 3000), ("Spider", 5000),
            ("Iron", 7500), ("Bat", 10000), ("Speedster", 12500), ("Deadpull", 15000), ("BlackDeath", 20000)]),
        ("Props", "Prop", [("Brick Wall", 0), ("Cinder Brick Wall", 200), ("Small Ramp", 300), ("Medium Ramp", 600),
            ("Big Ramp", 1000), ("Steam", 1500), ("Saw", 2000), ("Speed Boost", 2500), ("TNT Wall", 3000),
            ("Arrow Turrel", 4000), ("Bomb Turrel", 5000), ("Sticky Bomb Turrel", 6500), ("Rocket Turrel", 8000)]),
    ];

    /// <summary>Reads a folder's templates as the loader does (file name order), keeping the root and its item component.</summary>
    private sealed class ShippedTemplates : ICatalogueSource
    {
        /// <summary>
        /// Accepts the folder with or without a trailing slash, so "Levels/" and "Levels" read the
        /// same directory.
        /// </summary>
        public IReadOnlyList<Node> LoadAll(string folder)
        {
            var files = Directory.GetFiles(Path.Combine(RepositoryFiles.Resources, folder.TrimEnd('/')), "*.json");
            // Directory.GetFiles promises no order. The ordinal sort gives the same sequence on
            // each machine and decides the starting order of items with equal prices, such as the
            // vehicles "None" and "Shop Cart", both 0.
            Array.Sort(files, StringComparer.Ordinal);
            return files.Select(Read).ToList();
        }

        /// <summary>
        /// Builds a bare node by hand: only the name and the item component with its price are
        /// taken over. A missing property throws, which fails the test rather than dropping the
        /// item.
        /// </summary>
        private static Node Read(string file)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var node = new Node(root.GetProperty("name").GetString()!);
            foreach (var c in root.GetProperty("components").EnumerateArray())
            {
                BaseShopElement? item = c.GetProperty("type").GetString() switch
                {
                    "Level" => new Level(),
                    "Prop" => new Prop(),
                    "Vehicle" => new Vehicle(),
                    "Doll" => new Doll(),
                    _ => null, // the item's other components (replay elements, sounds) do not make the catalogue
                };
                if (item == null) continue;
                // The price goes in by way of the bindable member, and WithPrice throws if the
                // component has none called "Price".
                item.WithPrice(c.GetProperty("fields").GetProperty("Price").GetInt32());
                node.AttachComponent(item);
            }
            return node;
        }
    }

    [Fact]
    public void Every_item_has_a_template_named_after_it_with_its_price()
    {
        foreach (var (folder, component, items) in Shop)
        {
            var files = Directory.GetFiles(Path.Combine(RepositoryFiles.Resources, folder), "*.json");
            // Both sides are sorted, so this compares the sets of names: a template without a row
            // fails just as a row without a template does.
            Assert.Equal(items.Select(i => i.Name + ".json").Order(StringComparer.Ordinal),
                files.Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var (name, price) in items)
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFiles.Resources, folder, name + ".json")));
                Assert.Equal(name, doc.RootElement.GetProperty("name").GetString());
                // Assert.Single also returns the match. A root with no such component, or with two
                // of them, fails here before the price is read.
                var c = Assert.Single(doc.RootElement.GetProperty("components").EnumerateArray(),
                    e => e.GetProperty("type").GetString() == component);
                Assert.Equal(price, c.GetProperty("fields").GetProperty("Price").GetInt32());
            }
        }
    }

    [Fact]
    public void The_shipped_catalogue_is_in_shop_order()
    {
        // The source has to be in place before Reload, which builds the lists compared below.
        App.CatalogueSource = new ShippedTemplates();
        App.Reload();
        var byFolder = Shop.ToDictionary(s => s.Folder, s => s.Items);
        Assert.Equal(byFolder["Levels"].Select(i => i.Name), App.LevelNames);
        Assert.Equal(byFolder["Levels"].Select(i => i.Price), App.LevelPrices);
        Assert.Equal(byFolder["Vehicles"].Select(i => i.Price), App.VehiclePrices);
        // Vehicle names are sorted on both sides, so only their membership is checked here; the
        // line above checks the order of the prices.
        Assert.Equal(byFolder["Vehicles"].Select(i => i.Name).Order(), App.VehicleNames.Order());
        Assert.Equal(byFolder["Dolls"].Select(i => i.Name), App.DollNames);
        Assert.Equal(byFolder["Props"].Select(i => i.Name), App.PropNames);
        Assert.Equal(byFolder["Props"].Select(i => i.Price), App.PropPrices);
    }

    [Fact]
    public void Every_item_name_has_a_text_in_both_languages()
    {
        // The item name itself is the text key, so renaming an item also needs its key renamed in
        // each language.
        foreach (var language in Sl.GetLanguages())
        {
            foreach (var (_, _, items) in Shop)
            {
                foreach (var (name, _) in items) Assert.True(language.HasKey(name), $"{language.Id} lacks {name}");
            }
        }
    }
}
