/*
 * Checks how the text of a shop's orders is written and read back. Parse never throws on the
 * damaged texts tried here: it returns the orders it could save and logs a warning for what was
 * wrong. Each test takes a new EngineHarness, whose log collects those warnings, so that they can
 * be checked along with the orders.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Items.Vending;

/// <summary>The orders text as a client reads it: what survives a damaged or hostile text, and the warnings it gives.</summary>
public sealed class ShopOrdersTests
{
    /// <summary>
    /// A constant, because attribute arguments must be constants, and complete, so that it adds no
    /// warning to the cases it is joined into.
    /// </summary>
    private const string Apple = """{"item":"apple","amount":10,"ammo":-1,"durability":-1,"cost":"scrap","costPerItem":5,"available":25}""";

    /// <summary>
    /// Damage within an order keeps the order and costs only the faulty key, while an entry that is
    /// not an object is dropped and its neighbour stays. Damage to the text as a whole gives no
    /// orders. The amount 99999999999 is a number, but beyond the int limit of 2147483647, so it
    /// counts as the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("""{"orders":[]}""", 0, null)]
    [InlineData("""{"orders":[""" + Apple + "]}", 1, null)]
    [InlineData("""{"orders":[{"item":"apple","costPerItem":5}]}""", 1, "misses keys")]
    [InlineData("""{"orders":[{"item":"apple","amount":10,"ammo":0,"durability":0,"cost":"scrap","costPerItem":5,"available":25,"price":3}]}""", 1, "unknown key of an order")]
    [InlineData("""{"orders":[{"item":"apple","amount":"ten","ammo":0,"durability":0,"cost":"scrap","costPerItem":5,"available":25}]}""", 1, "'amount' is not of its kind")]
    [InlineData("""{"orders":[{"item":"apple","amount":99999999999,"ammo":0,"durability":0,"cost":"scrap","costPerItem":5,"available":25}]}""", 1, "'amount' is not of its kind")]
    [InlineData("""{"orders":[7, """ + Apple + "]}", 1, "not an object is skipped")]
    [InlineData("""{"orders":[""" + Apple, 0, "does not parse")]
    [InlineData("", 0, "does not parse")]
    [InlineData("[]", 0, "not an object")]
    [InlineData("""{"orders":{}}""", 0, "'orders' is not a list")]
    [InlineData("""{"rows":[]}""", 0, "has no 'orders'")]
    public void TextGivesItsOrdersAndOneWarningPerFault(string text, int count, string? warning)
    {
        using var harness = new EngineHarness();
        var orders = ShopOrders.Parse(text, harness.Engine.Log);

        Assert.Equal(count, orders.Count);
        var warnings = harness.Logged.Where(e => e.Kind == LogKind.Warning).Select(e => e.Text).ToList();
        if (warning is null)
            Assert.Empty(warnings);
        else
            Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // A fault reported twice in the same words would make the distinct count smaller.
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
    }

    [Fact]
    public void MissingKeysKeepTheirDefaultsAndSeventeenOrdersAreCutToSixteenWithOneWarning()
    {
        using var harness = new EngineHarness();
        var partial = Assert.Single(ShopOrders.Parse("""{"orders":[{"item":"apple","costPerItem":5}]}""", harness.Engine.Log));
        // Only the item and the price of 5 were in the text; missing numbers read as 0 and the
        // missing cost as null.
        Assert.Equal(("apple", 0, 0, 0f, null, 5, 0), (partial.item, partial.amount, partial.ammo, partial.durability, partial.cost, partial.costPerItem, partial.available));

        // Write does not cut: all 17 orders, with amounts 1 to 17, go into the text, and Parse
        // keeps the first 16.
        var many = ShopOrders.Write(Enumerable.Range(0, 17).Select(i => new ShopOrder { item = "apple", amount = i + 1, cost = "scrap", costPerItem = 1 }).ToList());
        var cut = ShopOrders.Parse(many, harness.Engine.Log);
        Assert.Equal(Enumerable.Range(1, ShopOrders.MaxOrders), cut.Select(o => o.amount));
        // The partial order above has logged to the same harness, so the entry is picked by its
        // text.
        Assert.Single(harness.Logged, e => e.Text.Contains("more than 16 orders", StringComparison.Ordinal));
    }

    [Fact]
    public void WrittenTextReadsBackWithEveryKeyInOrder()
    {
        using var harness = new EngineHarness();
        // No value here equals its default, so a lost key would show, and 75.5 is exact as a
        // float, so the comparison below needs no tolerance.
        var order = new ShopOrder { item = "rifle", amount = 1, ammo = 30, durability = 75.5f, cost = "scrap", costPerItem = 250, available = 3 };
        var text = ShopOrders.Write([order]);

        // Compares the whole text, which fixes the order of the keys and the decimal point as well
        // as the values.
        Assert.Equal("""{"orders":[{"item":"rifle","amount":1,"ammo":30,"durability":75.5,"cost":"scrap","costPerItem":250,"available":3}]}""", text);
        var back = Assert.Single(ShopOrders.Parse(text, harness.Engine.Log));
        Assert.Equal((order.item, order.amount, order.ammo, order.durability, order.cost, order.costPerItem, order.available),
            (back.item, back.amount, back.ammo, back.durability, back.cost, back.costPerItem, back.available));
        Assert.DoesNotContain(harness.Logged, e => e.Kind == LogKind.Warning);
    }
}
