namespace Quarn;

/// <summary>Writes the two properties the server reports for items, without telling anyone.</summary>
public static class ItemEx
{
    public const string Durability = "Durability";
    public const string AmmoType = "Ammo Type";

    /// <summary>Sets "Durability" (not clamped to the default) when there is an item with it and the value is 0 or more.</summary>
    public static void SetDurability(Item? item, float newValue)
    {
        if (item is null || !(newValue >= 0f) || !item.FindPropertyValue(Durability, out var value))
            return;
        value.SetFloat(new ItemProperty.Float(newValue, value.m_Float.m_Default), false);
    }

    /// <summary>Sets the loaded rounds of "Ammo Type", clamped, when there is an item with it and the value is 0 or more.</summary>
    public static void SetAmmo(Item? item, int newValue)
    {
        if (item is null || newValue < 0 || !item.FindPropertyValue(AmmoType, out var value))
            return;
        var range = value.m_IntRange;
        range.Current = newValue;
        value.SetIntRange(range, false);
    }

    /// <summary>One round less; false when none is left.</summary>
    public static bool LowerProperty(ItemProperty.Value property, ItemProperty.IntRange intRange)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (intRange.Current < 1)
            return false;
        intRange.Current -= 1;
        property.SetIntRange(intRange, false);
        return true;
    }

    /// <summary>One point of wear less; false when none is left.</summary>
    public static bool LowerProperty(ItemProperty.Value property, ItemProperty.Float floatValue)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (floatValue.Current <= 0f)
            return false;
        property.SetFloat(new ItemProperty.Float(floatValue.Current - 1f, floatValue.Default), false);
        return true;
    }

    /// <summary>Whether the item has "Durability" and none of it is left: it cannot be used until repaired.</summary>
    public static bool IsBroken(Item? item) => GetDurability(item) is >= 0f and <= 0f;

    /// <summary>
    /// One use's wear: "Durability" lowered by the item's rate, never below 0; false (nothing changed) for an
    /// item that does not wear or is broken already.
    /// </summary>
    public static bool Wear(Item? item)
    {
        if (item is null || !(item.ItemData.m_WearPerUse > 0f) || !item.FindPropertyValue(Durability, out var value) || value.m_Float.m_Current <= 0f)
            return false;
        value.SetFloat(new ItemProperty.Float(System.Math.Max(0f, value.m_Float.m_Current - item.ItemData.m_WearPerUse), value.m_Float.m_Default), false);
        return true;
    }

    /// <summary>The current "Durability", or −1 without one.</summary>
    public static float GetDurability(Item? item) =>
        item is not null && item.FindPropertyValue(Durability, out var value) ? value.m_Float.m_Current : -1f;

    /// <summary>The loaded rounds of "Ammo Type", or −1 without one.</summary>
    public static int GetAmmo(Item? item) =>
        item is not null && item.FindPropertyValue(AmmoType, out var value) ? value.m_IntRange.m_Current : -1;
}
