/*
 * Checks the item lists and the item records they hold: which item counts as current, how lookups
 * choose and fall back, what is saved and restored by id, and how an upgrade's price and value
 * follow from its level. The list tests build their items through Catalogue and then read or
 * change the list. Reading current is not a plain read, since it may unlock and select an item, so
 * the order of steps matters.
 */
using Base.Data;

namespace Vortelin.Tests.Data;

public sealed class ItemCatalogueTests
{
    /// <summary>
    /// Ids are the lower-case names, so an item named "B" is looked up as "b".
    /// </summary>
    private static CharacterDatas Catalogue(params (string name, bool unlocked, bool selected)[] items)
    {
        var c = new CharacterDatas();
        foreach (var (name, unlocked, selected) in items)
            c.list.Add(new CharacterData { name = name, id = name.ToLowerInvariant(), isUnlocked = unlocked, isSelected = selected });
        return c;
    }

    [Fact]
    public void Current_of_a_list_without_selection_unlocks_and_selects_the_first()
    {
        var c = Catalogue(("Red", false, false), ("Blue", false, false));
        // The getter itself changes the first item here, because nothing is selected or unlocked.
        var current = c.current!;
        Assert.Equal("Red", current.name);
        Assert.True(current.isUnlocked && current.isSelected);
    }

    [Fact]
    public void Current_prefers_selected_and_unlocked_then_unlocked()
    {
        // A is selected but locked, so it loses. C comes after B in the list yet wins by being
        // both selected and unlocked.
        Assert.Equal("C", Catalogue(("A", false, true), ("B", true, false), ("C", true, true)).current!.name);
        Assert.Equal("B", Catalogue(("A", false, true), ("B", true, false)).current!.name);
        Assert.Null(new HatDatas().current);
    }

    [Fact]
    public void Setting_current_moves_the_selection_and_announces_it_once()
    {
        var c = Catalogue(("A", true, true), ("B", true, false));
        var changed = new List<string>();
        c.OnChanged += i => changed.Add(i.name);
        var a = c.current!;
        var b = c.list[1];
        c.current = b;
        // Setting the item that is already current raises no second event, so the list of changes
        // holds B once.
        c.current = b;
        Assert.False(a.isSelected);
        Assert.True(b.isSelected);
        Assert.Equal(["B"], changed);
    }

    [Fact]
    public void Lookups_fall_back_to_current()
    {
        var c = Catalogue(("A", true, true), ("B", false, false));
        Assert.Equal("B", c.GetById("b")!.name);
        // An unknown name gives the current item, not null, so callers cannot tell from the result
        // that the lookup missed.
        Assert.Equal("A", c.GetByname("nobody")!.name);
        Assert.Equal("B", c.GetDiffirentBy(c.list[0], isUnlocked: false)!.name);
        Assert.Equal("A", c.GetDiffirentBy(c.list[0], isUnlocked: true)!.name); // nothing else unlocked: current
        // B is the only locked item, so even the random choice has one possible outcome.
        Assert.Equal("B", c.GetNotUnlocked(random: true)!.name);
    }

    [Fact]
    public void Favorite_is_the_most_used_first_of_equals()
    {
        var c = Catalogue(("A", true, false), ("B", true, false), ("C", true, false));
        // B and C tie at 5 while A keeps its default of -1; the earlier of the two wins.
        c.list[1].count = 5;
        c.list[2].count = 5;
        Assert.Equal("B", c.favorite!.name);
    }

    [Fact]
    public void Saved_state_round_trips_by_id()
    {
        var c = Catalogue(("A", true, true), ("B", false, false), ("C", false, false));
        c.list[2].unlockPay = 30;
        c.list[0].count = 4;
        var saved = c.saveList;
        // B is left out because nothing about it has changed. C is still locked but is saved for
        // its unlockPay of 30.
        Assert.Equal(["a", "c"], saved.Select(s => s.id));

        var fresh = Catalogue(("A", false, false), ("B", false, false), ("C", false, false));
        // The extra id matches no item and is skipped without failing.
        fresh.UpdateFromSaveData(saved.Append(new ItemData { id = "unknown", isUnlocked = true }));
        Assert.True(fresh.list[0].isUnlocked && fresh.list[0].isSelected);
        Assert.Equal(4, fresh.list[0].count);
        Assert.Equal(30, fresh.list[2].unlockPay);
        Assert.False(fresh.list[2].isUnlocked);
    }

    [Fact]
    public void Ids_and_indexes_come_from_names_and_positions()
    {
        var c = Catalogue(("Big Red Hat ", false, false), ("Cap", false, false));
        // Lower-cases the name and turns each space into an underscore, the trailing one included,
        // so no trimming takes place.
        c.UpdateIdByName();
        c.UpdateIndex();
        Assert.Equal(["big_red_hat_", "cap"], c.list.Select(i => i.id));
        Assert.Equal([0, 1], c.list.Select(i => i.index));
    }

    [Fact]
    public void Unlock_kind_lookups_compare_with_the_currency_type()
    {
        var c = Catalogue(("A", false, false), ("B", true, false));
        // Both items get the same unlock kind, so only their unlocked state decides which lookup
        // finds them.
        c.list[0].unlock = (int)CurrencyType.Ad;
        c.list[1].unlock = (int)CurrencyType.Ad;
        Assert.Equal("A", c.GetNotUnlockedBy(CurrencyType.Ad, random: false)!.name);
        Assert.Equal("B", c.GetUnlockedBy(CurrencyType.Ad, random: false)!.name);
        // With no match this lookup returns null; it does not fall back to current as
        // GetDiffirentBy does.
        Assert.Null(c.GetUnlockedBy(CurrencyType.Hard, random: false));
    }

    [Fact]
    public void A_new_item_record_has_its_defaults()
    {
        var item = new ItemData();
        Assert.True(item.isPublish);
        Assert.Equal((1, 1, -1), (item.unlockAt, item.price, item.count));
        Assert.Equal(CurrencyType.Soft, item.priceType);
        Assert.Equal(2, (int)CurrencyType.Soft);
        Assert.Equal(5, (int)CurrencyType.Other);
    }

    [Theory]
    [InlineData(0, 1000, 1f, false)]
    [InlineData(2, 1200, 3f, false)]
    [InlineData(4, 1400, 5f, true)]
    public void An_upgrade_grows_linearly_with_its_level(int level, int price, float value, bool isMax)
    {
        // With the defaults the price is 1000 plus 100 per level and the value 1 plus the level:
        // level 2 gives 1200 and 3. Level 4 reaches the maximum value of 5.
        var item = new UpgradeItem();
        item._currentLevel = level;
        Assert.Equal(price, item.updatePrice);
        Assert.Equal(value, item.currentValue);
        Assert.Equal(isMax, item.isMax);
        Assert.Equal(level * 50, item.rewardPoint);
        Assert.Equal(5f, item.maxValue);
    }

    [Fact]
    public void Raising_the_level_announces_it_and_prices_the_next_upgrade_anew()
    {
        var item = new UpgradeItem();
        var seen = new List<int>();
        item.OnItemUpdateChanged += u => seen.Add(u.currentLevel);
        // The price is read once before the level rises, so a price kept from this first read
        // would be caught by the 1100 expected below.
        Assert.Equal(1000, item.updatePrice);
        item.currentLevel = 1;
        // Setting the same level again announces nothing, so the handler has seen a single 1.
        item.currentLevel = 1;
        Assert.Equal([1], seen);
        Assert.Equal(1100, item.updatePrice);
        Assert.Equal(3f, item.nextValue);
    }
}
