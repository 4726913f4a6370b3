/*
 * Turns a vending machine's offers into JSON text and back. Write streams the list out through a
 * Utf8JsonWriter, while Parse walks the document from Read through ReadList to ReadOrder. These
 * three fill one list of orders and one set of fault texts that Parse owns, and Parse logs the set
 * only once the walk has ended. No state is kept between calls. The key names stand both in Write
 * and in Keys, and the switch in ReadOrder goes by their positions, so a new key has to be added
 * in all three places.
 */
using System.Text;
using System.Text.Json;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>
/// The orders text of a vending machine: one object whose "orders" list holds the offers. The server
/// writes it; the client reads it key by key, so a missing key keeps its default, an unknown one is
/// skipped, a text that does not parse gives no orders and a list above <see cref="MaxOrders"/> is cut.
/// Each kind of fault in a text logs one warning.
/// </summary>
public static class ShopOrders
{
    /// <summary>The most offers a client takes from one text.</summary>
    public const int MaxOrders = 16;

    public const string OrdersKey = "orders";

    private const string Tag = "[VendingMachine] - ";

    /// <summary>
    /// The position of a key is both its case in ReadOrder's switch and its bit in seen. The
    /// switch's last arm takes any position above 5, so a key appended here without its own arm
    /// would be read into available.
    /// </summary>
    private static readonly string[] Keys = ["item", "amount", "ammo", "durability", "cost", "costPerItem", "available"];

    /// <summary>The orders of <paramref name="text"/>; none, with a warning, when it is not an orders object.</summary>
    public static List<ShopOrder> Parse(string? text, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var orders = new List<ShopOrder>();
        // A set, so a fault met in ten orders is logged once; the warnings come out in ordinal
        // order, not in the order they were met.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text ?? "");
            Read(document.RootElement, orders, faults);
        }
        catch (JsonException)
        {
            orders.Clear();
            faults.Add("the orders text does not parse; no orders are shown");
        }
        foreach (var fault in faults)
            log.Warning(Tag + fault + ".");
        return orders;
    }

    /// <summary>The text of <paramref name="orders"/>, every key written, in the order the reader knows.</summary>
    public static string Write(IReadOnlyList<ShopOrder> orders)
    {
        ArgumentNullException.ThrowIfNull(orders);
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; ToArray
        // below would otherwise miss the buffered text.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(OrdersKey);
            foreach (var order in orders)
            {
                writer.WriteStartObject();
                writer.WriteString("item", order.item);
                writer.WriteNumber("amount", order.amount);
                writer.WriteNumber("ammo", order.ammo);
                // Utf8JsonWriter throws on NaN and infinity, so such a durability is written as 0.
                writer.WriteNumber("durability", float.IsFinite(order.durability) ? order.durability : 0f);
                writer.WriteString("cost", order.cost);
                writer.WriteNumber("costPerItem", order.costPerItem);
                writer.WriteNumber("available", order.available);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Read(JsonElement root, List<ShopOrder> orders, SortedSet<string> faults)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add("the orders text is not an object; no orders are shown");
            return;
        }
        var found = false;
        foreach (var property in root.EnumerateObject())
        {
            // Only the first "orders" key counts; a repeated one falls to the else branch and is
            // reported as unknown.
            if (property.NameEquals(OrdersKey) && !found)
            {
                found = true;
                if (property.Value.ValueKind != JsonValueKind.Array)
                    faults.Add("'orders' is not a list; no orders are shown");
                else
                    ReadList(property.Value, orders, faults);
            }
            else
                faults.Add("an unknown key of the orders text is skipped");
        }
        if (!found)
            faults.Add("the orders text has no 'orders'; no orders are shown");
    }

    private static void ReadList(JsonElement list, List<ShopOrder> orders, SortedSet<string> faults)
    {
        foreach (var element in list.EnumerateArray())
        {
            // Tested before each element is taken, so exactly 16 orders give no fault and a
            // further element does. Skipped elements use up no place: two numbers followed by 16
            // objects still yield 16 orders.
            if (orders.Count == MaxOrders)
            {
                faults.Add("more than " + MaxOrders + " orders; the rest are cut");
                return;
            }
            if (element.ValueKind != JsonValueKind.Object)
            {
                faults.Add("an order that is not an object is skipped");
                continue;
            }
            orders.Add(ReadOrder(element, faults));
        }
    }

    private static ShopOrder ReadOrder(JsonElement element, SortedSet<string> faults)
    {
        var order = new ShopOrder();
        var seen = 0;
        foreach (var property in element.EnumerateObject())
        {
            // The match is exact and case-sensitive: "Amount" gives -1 and is skipped.
            var key = Array.IndexOf(Keys, property.Name);
            if (key < 0)
            {
                faults.Add("an unknown key of an order is skipped");
                continue;
            }
            // Marked before the value is read, so a key with a value of the wrong kind counts as
            // present and gives only the fault about its kind.
            seen |= 1 << key;
            var value = property.Value;
            // Each reader writes its out field even when it fails, setting 0 or null, which is
            // also the field's default. When a key is repeated the last value therefore wins, even
            // if it is a bad one.
            var read = key switch
            {
                0 => TryText(value, out order.item),
                1 => value.TryGetInt32Value(out order.amount),
                2 => value.TryGetInt32Value(out order.ammo),
                3 => TryFloat(value, out order.durability),
                4 => TryText(value, out order.cost),
                5 => value.TryGetInt32Value(out order.costPerItem),
                _ => value.TryGetInt32Value(out order.available),
            };
            if (!read)
                faults.Add("an order's '" + Keys[key] + "' is not of its kind and keeps its default");
        }
        // Seven keys make the full mask 127; an order without "available", bit 6, ends at 63 and
        // is reported, but still kept.
        if (seen != (1 << Keys.Length) - 1)
            faults.Add("an order misses keys, which keep their defaults");
        return order;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Fractions such
    /// as 2.5 and values beyond the int range give false and 0.
    /// </summary>
    private static bool TryGetInt32Value(this JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool TryFloat(JsonElement value, out float number)
    {
        number = 0f;
        // The finite test is made after narrowing: 1e300 fits a double but becomes infinity as a
        // float, so it is refused.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var wide) || !float.IsFinite((float)wide))
            return false;
        number = (float)wide;
        return true;
    }

    /// <summary>
    /// JSON null is accepted and gives null, so an order with a null item or cost survives Write
    /// and Parse without a fault.
    /// </summary>
    private static bool TryText(JsonElement value, out string? text)
    {
        text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
    }
}
