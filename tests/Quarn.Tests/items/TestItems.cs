/*
 * Builds an item database from code, so that tests can look items up by name and know their stack
 * sizes, properties and recipes. Build makes each item through Data, adds the property values,
 * recipe and craftable flag that some of them need, and then sorts them into categories. Each call
 * makes new objects, so what one test changes in its items does not reach another's.
 */
namespace Quarn.Tests.Items;

/// <summary>A small database built in code: stack sizes 1, 10, 20 and 1000, two filters' categories, a durable tool, a rifle and a short name given twice.</summary>
internal static class TestItems
{
    /// <summary>
    /// The category given to Data repeats the name of the ItemCategory the item is listed in below;
    /// keep the two equal when adding an item.
    /// </summary>
    public static ItemDatabase Build()
    {
        var wood = Data(0, "wood", "Resources", 1000, "Wood");
        var stones = Data(1, "stones", "Resources", 10, "Stones");
        var scrap = Data(2, "scrap", "Resources", 20, "Scrap Metal");
        var hatchet = Data(10, "hatchet", "Tools", 1, "Hatchet");
        hatchet.m_PropertyValues.Add(new ItemProperty.Value("Durability", ItemProperty.Type.Float) { m_Float = new ItemProperty.Float(100f, 100f) });
        var rifle = Data(20, "rifle", "Weapons", 1, "Rifle");
        rifle.m_PropertyValues.Add(new ItemProperty.Value("Ammo Type", ItemProperty.Type.IntRange) { m_IntRange = new ItemProperty.IntRange(3, 0, 30), m_String = "wood" });
        var jacket = Data(40, "jacket", "Clothing", 1, "Jacket");
        var hazmat = Data(41, "hazmat", "Clothing", 1, "Hazmat Suit");
        var apple = Data(50, "apple", "Food", 10, "Apple");
        apple.m_PropertyValues.Add(new ItemProperty.Value("Can Consume", ItemProperty.Type.Bool) { m_Bool = true });
        // the same short name twice: first not craftable, then craftable with its own recipe
        var plainFire = Data(60, "campfire", "Construction", 1, "Camp Fire");
        // This recipe differs from the craftable one in both duration and material, 99 and stones
        // against 10 and wood, so the recipe tells which campfire a lookup returned.
        plainFire.m_Recipe = new Recipe { m_Duration = 99, m_RequiredItems = [new RequiredItem("stones", 1)] };
        var craftFire = Data(61, "campfire", "Construction", 1, "Camp Fire");
        craftFire.m_IsCraftable = true;
        craftFire.m_Recipe = new Recipe { m_Duration = 10, m_RequiredItems = [new RequiredItem("wood", 100)] };
        var box = Data(62, "box.wooden", "Construction", 1, "Wooden Box");
        box.m_IsCraftable = true;
        box.m_Recipe = new Recipe { m_Duration = 15, m_RequiredItems = [new RequiredItem("wood", 150)] };
        // List order matters for the doubled short name: plainFire stands before craftFire, so a
        // search in this order meets the one without the craftable flag first.
        return new ItemDatabase(
        [
            new ItemCategory("Resources", [wood, stones, scrap]),
            new ItemCategory("Tools", [hatchet]),
            new ItemCategory("Weapons", [rifle]),
            new ItemCategory("Clothing", [jacket, hazmat]),
            new ItemCategory("Food", [apple]),
            new ItemCategory("Construction", [plainFire, craftFire, box]),
        ]);
    }

    public static ItemData Data(int id, string shortName, string category, int stackSize, string english) => new()
    {
        m_Id = id,
        m_ShortName = shortName,
        m_Category = category,
        m_StackSize = stackSize,
        m_DisplayName = new Translate.Phrase("", english),
    };
}
