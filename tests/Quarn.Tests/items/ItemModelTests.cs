/*
 * Checks the rules of items, holders, property values and recipes on a database built by
 * TestItems, without a scene or a network. Most rules are small named checks in EdgeCases, which
 * one theory runs against that database. Separate tests cover the holders' filters, the making of
 * instances through the current engine, and the way changes inside an item become Updated events
 * of its holder. Several checks count those events, because a missing or doubled one is part of
 * the behaviour.
 */
using Platform.Engine;

namespace Quarn.Tests.Items;

/// <summary>The item model's rules on a database built in code.</summary>
public sealed class ItemModelTests
{
    /// <summary>
    /// xUnit makes a new object of this class for each test case, so every case gets a freshly
    /// built database.
    /// </summary>
    private readonly ItemDatabase db = TestItems.Build();

    private ItemData Get(string name) => db.GetItemByName(name)!;

    [Theory]
    // requiredItem wins over everything: only hazmat, even another Clothing piece is refused
    [InlineData("hazmat", "Clothing", "", "hazmat", true)]
    [InlineData("hazmat", "Clothing", "", "jacket", false)]
    // specialItem passes in spite of the category
    [InlineData("", "Food", "hazmat", "hazmat", true)]
    [InlineData("", "Food", "hazmat", "apple", true)]
    [InlineData("", "Food", "hazmat", "jacket", false)]
    // no filters accept everything
    [InlineData("", "", "", "rifle", true)]
    public void FiltersDecideWhatAHolderAccepts(string required, string category, string special, string item, bool accepted)
    {
        // An empty string means that the filter is not set, so the last row's holder has none.
        var holder = new ItemHolder { requiredItem = required, category = category, specialItem = special };
        Assert.Equal(accepted, holder.IsCompatible(Get(item)));
        // Adding must agree with the question asked above, or a holder could take an item it calls
        // incompatible.
        Assert.Equal(accepted, holder.TryAddItem(Get(item), 1, out _));
        // Having no item fits whatever the filters say, which lets a holder be emptied. The cast
        // picks the overload for instances.
        Assert.True(holder.IsCompatible((Item?)null));
    }

    /// <summary>
    /// Pairs a sentence describing the rule with the check that proves it. The sentence becomes
    /// part of the test's name, so keep it in step with the numbers in the code.
    /// </summary>
    public static TheoryData<string, Action<ItemDatabase>> EdgeCases => new()
    {
        {
            "30 into an empty holder of stack 20 takes 20; 5 more is refused", d =>
            {
                var holder = new ItemHolder();
                // A partial add still returns true, so callers must read the amount added: 20 of
                // the 30 went in and the other 10 are the caller's to keep. False means that
                // nothing was taken.
                Assert.True(holder.TryAddItem(d.GetItemByName("scrap")!, 30, out var added));
                Assert.Equal(20, added);
                Assert.False(holder.TryAddItem(d.GetItemByName("scrap")!, 5, out added));
                Assert.Equal(0, added);
                Assert.Equal(20, holder.CurrentItem!.Amount);
            }
        },
        {
            "3 into [empty, 5 of 10] starts a new stack in the first holder", d =>
            {
                var holders = new[] { new ItemHolder(), new ItemHolder() };
                holders[1].TryAddItem(d.GetItemByName("stones")!, 5, out _);
                // Holders are filled in order, without looking for a started stack first. The
                // empty holder 0 comes before the 5 stones in holder 1, so it takes the 3.
                CollectionUtils.AddItem(d.GetItemByName("stones")!, 3, holders, out var added, null, false, -1);
                Assert.Equal(3, added);
                Assert.Equal(3, holders[0].CurrentItem!.Amount);
                Assert.Equal(5, holders[1].CurrentItem!.Amount);
            }
        },
        {
            "removing 7 by name from 5 and 5 empties the first and leaves 3", d =>
            {
                var holders = new[] { new ItemHolder(), new ItemHolder() };
                foreach (var h in holders)
                    h.TryAddItem(d.GetItemByName("stones")!, 5, out _);
                // Works from the first holder on: 5 come from holder 0, which is left without an
                // item, and the remaining 2 from holder 1.
                CollectionUtils.RemoveItems("stones", 7, holders, out var removed);
                Assert.Equal(7, removed);
                Assert.False(holders[0].HasItem);
                Assert.Equal(3, holders[1].CurrentItem!.Amount);
            }
        },
        {
            "counting by name or id sums every stack of it and skips the others and the empty holders", d =>
            {
                var holders = new[] { new ItemHolder(), new ItemHolder(), new ItemHolder(), new ItemHolder() };
                holders[0].TryAddItem(d.GetItemByName("stones")!, 5, out _);
                holders[2].TryAddItem(d.GetItemByName("hatchet")!, 1, out _);
                holders[3].TryAddItem(d.GetItemByName("stones")!, 4, out _);
                Assert.Equal(9, CollectionUtils.Count(holders, "stones"));
                Assert.Equal(9, CollectionUtils.Count(holders, d.GetItemByName("stones")!.Id));
                // The span stops before holder 3 with its 4 stones, so 5 are left. Callers can
                // count part of an inventory this way.
                Assert.Equal(5, CollectionUtils.Count(holders.AsSpan(0, 3), "stones"));
                Assert.Equal(0, CollectionUtils.Count(holders, "wood"));
            }
        },
        {
            "removing the whole stack sends Updated once; part of it with update twice", d =>
            {
                var holder = new ItemHolder();
                holder.TryAddItem(d.GetItemByName("stones")!, 5, out _);
                var updates = 0;
                holder.Updated.AddListener(_ => updates++);
                // Lowering the amount already raises Updated through the item, and the true
                // argument raises it again, which makes two.
                holder.RemoveFromStack(2, out var removed, true);
                Assert.Equal((2, 2, 3), (removed, updates, holder.CurrentItem!.Amount));
                updates = 0;
                // Taking the last 3 drops the item instead of setting its amount to 0, so the one
                // event comes from the holder alone.
                holder.RemoveFromStack(3, out removed, true);
                Assert.Equal((3, 1, false), (removed, updates, holder.HasItem));
            }
        },
        {
            "a stack size of 1 never stacks, and an instance never with itself", d =>
            {
                var a = new Item(d.GetItemByName("hatchet")!);
                var b = new Item(d.GetItemByName("hatchet")!);
                var s = new Item(d.GetItemByName("stones")!);
                // Two separate hatchets of the same kind, so it is the stack size of 1 that
                // refuses them.
                Assert.False(a.CanStack(b));
                // Stones do stack, so here it is the identity that refuses. Without that rule an
                // item dropped on itself could be merged with itself.
                Assert.False(s.CanStack(s));
                // A different skin does not keep two stacks apart.
                Assert.True(s.CanStack(new Item(d.GetItemByName("stones")!, 3, null, 2)));
            }
        },
        {
            "a skin 2 add raises a skin -1 stack, which keeps its skin", d =>
            {
                var holder = new ItemHolder();
                holder.TryAddItem(d.GetItemByName("stones")!, 2, out _);
                // The skin passed in matters when a new stack is made. Here 2 + 3 join under the
                // skin already present, and the added items' skin 2 is lost.
                Assert.True(holder.TryAddItem(d.GetItemByName("stones")!, 3, out var added, null, 2));
                Assert.Equal((3, 5, -1), (added, holder.CurrentItem!.Amount, holder.CurrentItem.Skin));
            }
        },
        {
            "an instance of amount 0 holds 1", d => Assert.Equal(1, new Item(d.GetItemByName("wood")!, 0).Amount)
        },
        {
            "FindRecipeByName passes over a non-craftable definition of the same short name", d =>
            {
                // The two lookups reach different recipes: the name gives the one lasting 10, and
                // id 60 the one lasting 99.
                Assert.True(d.FindRecipeByName("campfire", out var recipe));
                Assert.Equal(10, recipe.Duration);
                Assert.True(d.FindRecipeById(60, out recipe));
                Assert.Equal(99, recipe.Duration);
                Assert.False(d.FindRecipeByName("stones", out _));
            }
        },
        {
            "a search by part of a name stops at the limit, or not at all with 0, in either name and any case", d =>
            {
                // The capital O finds lower case names, and the limit of 2 cuts the search off
                // before "box.wooden", which the next call finds with a limit of 0.
                Assert.True(d.FindItemsByName("O", out var found, 2));
                Assert.Equal(["wood", "stones"], found!.Select(i => i.m_ShortName));
                Assert.True(d.FindItemsByName("o", out found, 0));
                Assert.Equal(["wood", "stones", "box.wooden"], found!.Select(i => i.m_ShortName));
                Assert.True(d.FindItemsByName("METAL", out found, 0)); // the display name "Scrap Metal"
                Assert.Equal("scrap", Assert.Single(found!).m_ShortName);
                Assert.False(d.FindItemsByName("zzz", out found, 0));
                // No match gives null and not an empty list, so check the returned flag before
                // using the list.
                Assert.Null(found);
            }
        },
        {
            "SetValue(None) sends nothing; SetValue(Sound) stores nothing but sends", _ =>
            {
                var value = new ItemProperty.Value("x", ItemProperty.Type.Sound);
                var sent = 0;
                value.Changed.AddListener(_ => sent++);
                // Asks for the event with its last argument, yet the type None makes the call do
                // nothing.
                value.SetValue(ItemProperty.Type.None, true, true);
                Assert.Equal(0, sent);
                value.SetValue(ItemProperty.Type.Sound, "clip", true);
                Assert.Equal(1, sent);
                Assert.Null(value.Sound);
                // A bare int is not accepted for the type Int. The exception comes before the
                // event, so the count stays at 1.
                Assert.Throws<ArgumentException>(() => value.SetValue(ItemProperty.Type.Int, 3, true));
                Assert.Equal(1, sent);
            }
        },
        {
            "IntRange {3, 0, 30} set to 45 holds 30 with ratio 1", _ =>
            {
                // The setter limits 45 to the maximum of 30, and so the ratio is 30 / 30 = 1.
                var range = new ItemProperty.IntRange(3, 0, 30) { Current = 45 };
                Assert.Equal((30, 1f, "30 / 30"), (range.Current, range.Ratio, range.ToString()));
            }
        },
        {
            "RandomInt {1, 3} draws only 1 and 2", _ =>
            {
                var range = new ItemProperty.RandomInt(1, 3);
                // The upper bound is not drawn. With 200 draws a missing 1 or 2 is practically
                // impossible, and the result is sorted because Distinct keeps the order of
                // drawing.
                var drawn = Enumerable.Range(0, 200).Select(_ => range.RandomValue).Distinct().Order();
                Assert.Equal([1, 2], drawn);
            }
        },
        {
            "adding or removing 0 or less changes no holder, empty or not", d =>
            {
                var empty = new ItemHolder();
                var full = new ItemHolder();
                full.TryAddItem(d.GetItemByName("stones")!, 5, out _);
                var updates = 0;
                full.Updated.AddListener(_ => updates++);
                // int.MinValue has no positive counterpart, so code that negated the amount would
                // still hold a negative number.
                foreach (var amount in new[] { 0, -3, int.MinValue })
                {
                    Assert.False(empty.TryAddItem(d.GetItemByName("stones")!, amount, out var added));
                    Assert.False(full.TryAddItem(d.GetItemByName("stones")!, amount, out _));
                    full.RemoveFromStack(amount, out var removed, true);
                    Assert.Equal((0, 0), (added, removed));
                }
                Assert.False(empty.HasItem);
                // No event was sent either, although the removals asked for one.
                Assert.Equal((5, 0), (full.CurrentItem!.Amount, updates));
            }
        },
        {
            "a huge add fills to the stack size without wrapping", d =>
            {
                var holder = new ItemHolder();
                holder.TryAddItem(d.GetItemByName("wood")!, 10, out _);
                // 10 + int.MaxValue would overflow to a negative sum, so the free space has to be
                // worked out first: 1000 - 10 = 990.
                Assert.True(holder.TryAddItem(d.GetItemByName("wood")!, int.MaxValue, out var added));
                Assert.Equal((990, 1000), (added, holder.CurrentItem!.Amount));
            }
        },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void EdgeCase(string behaviour, Action<ItemDatabase> check)
    {
        // Uses the name, which is otherwise there to label the case in the test results.
        Assert.NotEmpty(behaviour);
        check(db);
    }

    [Fact]
    public void ItemManagerMakesInstancesFromTheEnginesDatabase()
    {
        var engine = new GameEngine();
        engine.SetService(db);
        // The current engine is static and shared with other tests, so the earlier one is
        // remembered here and put back in the finally block.
        var before = GameEngine.Current;
        engine.MakeCurrent();
        try
        {
            Assert.Null(ItemManager.CreateByItemID(5, -1, -1));
            Assert.Null(ItemManager.CreateByItemID(-1, 1, -1));
            Assert.Null(ItemManager.CreateByName("nothing", 1, -1));
            var rifle = ItemManager.CreateByName("rifle", 0, 1)!;
            // The requested amount of 0 becomes 1, and the ammunition starts at the definition's
            // 3.
            Assert.Equal((1, 1, 3), (rifle.Amount, rifle.Skin, ItemEx.GetAmmo(rifle)));
            // the instance owns clones: the definition's value stays
            ItemEx.SetAmmo(rifle, 99);
            // 99 is limited to the range's maximum of 30.
            Assert.Equal(30, ItemEx.GetAmmo(rifle));
            Assert.Equal(3, db.GetItemByName("rifle")!.GetPropertyValue("Ammo Type")!.IntRange.Current);
            // A negative count is ignored and not limited to 0, so the rifle still holds 30
            // afterwards.
            ItemEx.SetAmmo(rifle, -1);
            ItemEx.SetDurability(rifle, 5f); // no Durability: nothing
            // -1 is the answer for an item without the Durability property.
            Assert.Equal((30, -1f), (ItemEx.GetAmmo(rifle), ItemEx.GetDurability(rifle)));
        }
        finally
        {
            before?.MakeCurrent();
        }
    }

    [Fact]
    public void HolderTurnsPropertyAndAmountChangesIntoUpdates()
    {
        var holder = new ItemHolder();
        holder.TryAddItem(Get("hatchet"), 1, out _);
        var updates = new List<ItemHolder>();
        holder.Updated.AddListener(updates.Add);
        holder.CurrentItem!.GetPropertyValue("Durability")!.SetFloat(new ItemProperty.Float(50f, 100f), true);
        // Setting the amount to the value it already has still raises the event, so this counts as
        // the second update.
        holder.CurrentItem.Amount = 1;
        var old = holder.CurrentItem;
        // The third update. Removing the item also has to detach the holder from it, which the
        // next line tests.
        holder.SetItem(null, true);
        old.Amount = 1; // the old instance no longer reaches the holder
        Assert.Equal(3, updates.Count);
        Assert.All(updates, u => Assert.Same(holder, u));
    }
}
