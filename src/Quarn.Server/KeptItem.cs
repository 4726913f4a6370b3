namespace Quarn.Server;

/// <summary>
/// One stack a player left with: its definition, amount, skin and copies of its own property values,
/// taken from the item so that nothing the left player's holders listened to stays reachable.
/// </summary>
internal readonly record struct KeptItem(ItemData Data, int Amount, int Skin, ItemProperty.Value[] Values)
{
    public static KeptItem? Of(Item? item) =>
        item is null ? null : new KeptItem(item.ItemData, item.m_Amount, item.Skin, item.m_CurrentPropertyValues.Select(v => v.GetClone()).ToArray());

    /// <summary>A new item of the stack, for the player's next object.</summary>
    public Item ToItem() => new(Data, Amount, [.. Values], Skin);
}
