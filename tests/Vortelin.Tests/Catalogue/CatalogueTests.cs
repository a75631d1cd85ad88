/*
 * Pins down the catalogue that App builds from a small set of templates: order, prices, purchases,
 * goal rewards and colours. App is static, so most tests call Reload first to build it afresh and
 * then change the balance, purchases or settings through App.UserData. Unload drops the catalogue,
 * and the next use of a member has to build it again. The sandbox supplies the store, the log and
 * the engine, and is disposed after each test.
 */
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Catalogue;

public sealed class CatalogueTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Items_are_in_price_order_and_equal_prices_keep_the_loader_order()
    {
        App.Reload();
        // Slide Down and Straight Line both cost 500, so their order shows whether the sort is
        // stable; None and Shop Cart at 0 do the same for vehicles.
        Assert.Equal(["Simple Stairs", "Slide Down", "Straight Line", "Pinball"], App.LevelNames);
        Assert.Equal([0, 500, 500, 8000], App.LevelPrices);
        // The index is the position after sorting, so it can be used directly with the name and
        // price lists.
        Assert.Equal([0, 1, 2, 3], App.Levels.Select(l => l.index));
        Assert.Equal(App.LevelNames, App.Levels.Select(l => l.Node.Name));
        Assert.Equal(["None", "Shop Cart", "Chair"], App.VehicleNames);
        Assert.Equal([0, 0, 300], App.VehiclePrices);
        Assert.Equal(["Brick Wall", "Saw"], App.PropNames);
        Assert.Equal(["Simple", "Big"], App.DollNames);
        Assert.Equal([0, 500], App.DollPrices);
    }

    [Fact]
    public void The_first_use_of_any_member_builds_the_catalogue()
    {
        // Each Unload discards what the line before built, so every following access has to
        // trigger the build by itself.
        App.Unload();
        Assert.Equal(100, App.UserData.Coins.Value);
        App.Unload();
        Assert.Equal(4, App.LevelNames.Count);
        App.Unload();
        Assert.Equal(330, App.Goals.Count);
        App.Unload();
        App.Init();
        Assert.Equal(2, App.PropPrices.Count);
    }

    [Fact]
    public void Free_items_are_bought_from_the_first_start_and_the_store_is_flushed()
    {
        App.Reload();
        // The fresh UserData is made after the store is reopened, so it finds the free items only
        // if Reload wrote them out.
        var stored = _sandbox.ReopenStore();
        var data = new UserData();
        foreach (var name in new[] { "Simple Stairs", "None", "Shop Cart", "Brick Wall", "Simple" })
            Assert.True(data.GetItemBuyStatus(name), name);
        foreach (var name in new[] { "Slide Down", "Chair", "Saw", "Big" })
            Assert.False(data.GetItemBuyStatus(name), name);
        Assert.True(stored.Count > 0);
    }

    [Fact]
    public void A_template_without_the_item_component_is_left_out()
    {
        // A plain Node has no Level component; it must be skipped with a log line and not stop the
        // load.
        var source = TestCatalogue.Small().AddNode(App.LevelsFolder, new Node("Just A Node"));
        App.CatalogueSource = source;
        App.Reload();
        Assert.DoesNotContain("Just A Node", App.LevelNames);
        Assert.True(_sandbox.LogLines.Contains("Just A Node has no Level component"));
    }

    [Fact]
    public void Without_a_template_source_the_catalogue_refuses_to_start()
    {
        App.CatalogueSource = null;
        // The failed Reload must not leave half-built state behind that would block the next one.
        var e = Assert.Throws<InvalidOperationException>(App.Reload);
        Assert.Contains("App.CatalogueSource", e.Message);
        App.CatalogueSource = TestCatalogue.Small();
        App.Reload(); // a later try succeeds
        Assert.NotEmpty(App.LevelNames);
    }

    /// <summary>
    /// Items are counted one by one against the whole balance, not as a basket: 500 coins count
    /// both levels at 500, the Chair at 300 and the Big doll at 500. Free items are already bought,
    /// so even 99999 coins give three levels and not four.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0, 0)]   // a fresh install: nothing new within reach
    [InlineData(299, 0, 0, 0, 0)]
    [InlineData(300, 0, 1, 0, 0)]   // a price equal to the balance counts
    [InlineData(500, 2, 1, 0, 1)]
    [InlineData(99999, 3, 1, 1, 1)]
    public void Available_counts_are_unbought_items_within_the_balance(int coins, int levels, int vehicles, int props, int dolls)
    {
        App.Reload();
        App.UserData.Coins.SetAndSave(coins);
        Assert.Equal(levels, App.GetAvailableLevelsCount());
        Assert.Equal(vehicles, App.GetAvailableVehiclesCount());
        Assert.Equal(props, App.GetAvailablePropsCount());
        Assert.Equal(dolls, App.GetAvailableDollsCount());
    }

    [Fact]
    public void A_bought_item_is_no_longer_available()
    {
        App.Reload();
        App.UserData.Coins.SetAndSave(10000);
        // 10000 coins cover the dearest level at 8000, so all three paid levels count until one is
        // bought.
        Assert.Equal(3, App.GetAvailableLevelsCount());
        App.UserData.SetAndSaveItemBuyStatus("Slide Down", true);
        Assert.Equal(2, App.GetAvailableLevelsCount());
    }

    /// <summary>
    /// The rewards run 110, 120, 130, which gives totals of 110, 230 and 360. Zero and negative
    /// counts give 0, and int.MinValue shows that no arithmetic wraps round to a false total.
    /// </summary>
    [Theory]
    [InlineData(1, 110)]
    [InlineData(2, 230)]
    [InlineData(3, 360)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(int.MinValue, 0)]
    public void Total_goal_money_is_the_sum_of_the_rewards(int goals, int expected) =>
        Assert.Equal(expected, App.GetTotalGoalsMoney(goals));

    [Fact]
    public void Total_goal_money_matches_the_sum_for_the_whole_sequence()
    {
        // The reward at zero-based place k is 110 + 10k, so the 330th is 3400 and the whole
        // sequence comes to 579150.
        for (int n = 1; n <= 330; n++)
            Assert.Equal(Enumerable.Range(0, n).Sum(k => 110 + 10 * k), App.GetTotalGoalsMoney(n));
    }

    [Fact]
    public void The_palettes_hold_nine_opaque_colours_each()
    {
        App.Reload();
        Assert.Equal(9, App.BackGroundColors.Count);
        Assert.Equal(9, App.GroundColors.Count);
        Assert.Equal(Color.FromBytes(150, 175, 200), App.BackGroundColors[2]);
        Assert.Equal(Color.FromBytes(100, 75, 50), App.GroundColors[6]);
        Assert.All(App.BackGroundColors.Concat(App.GroundColors), c => Assert.Equal(1f, c.A));
    }

    [Fact]
    public void The_chosen_colours_follow_the_player_settings()
    {
        App.Reload();
        // 8 is the last valid index of the nine colours, while 42 lies outside them.
        App.UserData.BackGroundColor.Set(8);
        App.UserData.GroundColor.Set(42); // damaged setting: the first colour
        Assert.Equal(Color.FromBytes(175, 200, 175), App.CurrentBackGroundColor);
        Assert.Equal(App.GroundColors[0], App.CurrentGroundColor);
    }

    [Fact]
    public void IsNullOrDisabled_sees_missing_destroyed_and_inactive_components()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        var live = scene.CreateNode("a").AddComponent<Prop>();
        var hidden = scene.CreateNode("b").AddComponent<Prop>();
        hidden.Node.SetActive(false);
        var gone = scene.CreateNode("c").AddComponent<Prop>();
        // The C# reference stays non-null after the node is destroyed, so a plain null test would
        // miss this case.
        gone.Node.DestroyNow();

        Assert.False(App.IsNullOrDisabled(live));
        Assert.True(App.IsNullOrDisabled(hidden));
        Assert.True(App.IsNullOrDisabled(gone));
        Assert.True(App.IsNullOrDisabled(null));
    }
}
