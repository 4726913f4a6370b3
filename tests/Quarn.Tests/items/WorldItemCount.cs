using System.Reflection;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Tests.Items;

/// <summary>Every item of the server's world by short name: players' holders, every holder of the scene's objects, the pickups on the ground.</summary>
internal static class WorldItemCount
{
    public static Dictionary<string, long> Of(GameEngine server)
    {
        server.MakeCurrent();
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        void Add(string name, long amount) => counts[name] = counts.GetValueOrDefault(name) + amount;
        void AddAll(IEnumerable<ItemHolder> holders)
        {
            foreach (var holder in holders)
                if (holder.CurrentItem is { } item)
                    Add(item.ItemData.m_ShortName, item.m_Amount);
        }
        foreach (var inventory in server.Scene.FindObjectsOfType<PlayerInventory>())
            AddAll(inventory.ServerHolders);
        // containers, stations, terminals, turrets, cupboards: whatever object keeps item holders
        foreach (var component in server.Scene.FindObjectsOfType<Behaviour>())
            if (component is not PlayerInventory && HoldersOf(component) is { } holders)
                AddAll(holders);
        foreach (var pickup in server.Scene.FindObjectsOfType<ItemPickup>())
            if (!pickup.IsDestroyed && !pickup.pickup && pickup.amount > 0)
                Add(pickup.item, pickup.amount);
        return counts;
    }

    /// <summary>The counts of <paramref name="after"/> that differ from <paramref name="before"/>, as "name: before → after".</summary>
    public static string[] Changes(Dictionary<string, long> before, Dictionary<string, long> after) =>
        before.Keys.Union(after.Keys).Order(StringComparer.Ordinal)
            .Where(name => before.GetValueOrDefault(name) != after.GetValueOrDefault(name))
            .Select(name => $"{name}: {before.GetValueOrDefault(name)} -> {after.GetValueOrDefault(name)}")
            .ToArray();

    private static ItemHolder[]? HoldersOf(object component)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var type = component.GetType();
        return (type.GetField("ItemHolders", Public)?.GetValue(component) ?? type.GetProperty("ItemHolders", Public)?.GetValue(component)) as ItemHolder[];
    }
}
