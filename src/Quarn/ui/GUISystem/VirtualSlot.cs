/*
 * Draws an item's icon, amount text, durability bar and lock without an item holder behind it.
 * SetItem takes a described item and fills all of these, while SetItemData takes a bare type and
 * shows only icon and amount. Both go through SetIcon and SetText, which do nothing when their
 * widget is unset. Awake hides icon, text and bar, so drawing done before it runs is hidden again.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>A display-only slot for an item type or a holder-less item description (orders, costs).</summary>
public sealed class VirtualSlot : Behaviour
{
    public ItemData? itemData;
    public int itemAmount;
    public Image? m_ItemIcon;
    public Text? m_StackDisplayer;
    public readonly DurabilityBar m_DurabilityBar = new();
    public GameObject? m_Locked;
    public bool isLocked;

    /// <summary>
    /// Set only by SetItem; SetItemData clears it, so HasItem is false while a bare type is shown.
    /// </summary>
    private VirtualItem? m_CurrentItem;

    public bool HasItem => m_CurrentItem is not null;

    public VirtualItem? CurrentItem => m_CurrentItem;

    /// <summary>Shows <paramref name="amount"/> times the described item: amount or rounds, durability, lock.</summary>
    public void SetItem(VirtualItem? item, int amount)
    {
        m_CurrentItem = item;
        SetIcon(item?.ItemData, item?.Skin ?? -1);
        // a row's sale size times the chosen sales saturates rather than wrapping
        var total = (int)System.Math.Clamp((long)amount * (item?.m_Amount ?? 0), int.MinValue, int.MaxValue);
        var ammo = item?.HasAmmo() ?? false;
        // Rounds replace the amount and show even at 0 or 1. Without ammo, 3 sales of 20 show
        // "x60", and a total of 1 shows nothing.
        SetText(item is not null && (total > 1 || ammo), ammo ? item!.Ammo.ToString(CultureInfo.InvariantCulture) : Slot.AmountText(total));
        var durable = item?.HasDurability() ?? false;
        m_DurabilityBar.SetActive(durable);
        if (durable)
        {
            // A missing or zero default gives an empty bar instead of a division by zero; 50 of
            // 200 fills 0.25.
            var full = item!.GetPropertyValue(ItemEx.Durability)?.m_Float.m_Default ?? 0f;
            m_DurabilityBar.SetFillAmount(full > 0f ? item.Durability / full : 0f);
        }
        Lock(IsLocked(item?.ItemData));
    }

    /// <summary>Shows an item type and an amount ("x{0}" above 1), without a bar.</summary>
    public void SetItemData(ItemData? item, int amount)
    {
        itemData = item;
        itemAmount = amount;
        m_CurrentItem = null;
        SetIcon(item, -1);
        SetText(amount > 1, Slot.AmountText(amount));
        m_DurabilityBar.SetActive(false);
    }

    /// <summary>
    /// Changes only the number; icon, lock and current item stay as last set.
    /// </summary>
    public void SetItemAmount(int amount)
    {
        itemAmount = amount;
        SetText(amount > 1, Slot.AmountText(amount));
        m_DurabilityBar.SetActive(false);
    }

    public void Lock(bool locked)
    {
        isLocked = locked;
        m_Locked?.SetActive(locked);
    }

    protected override void Awake()
    {
        if (m_ItemIcon is not null)
            m_ItemIcon.Enabled = false;
        if (m_StackDisplayer is not null)
            m_StackDisplayer.Enabled = false;
        m_DurabilityBar.SetActive(false);
    }

    /// <summary>
    /// With no GUIController running, the item counts as unlocked.
    /// </summary>
    private static bool IsLocked(ItemData? data) => GUIController.Instance?.IsBlueprintLocked(data) ?? false;

    private void SetIcon(ItemData? data, int skin)
    {
        if (m_ItemIcon is not { } icon)
            return;
        icon.Enabled = data is not null;
        // Skin -1, an index past the end or a skin without its own icon falls back to the base
        // icon.
        var picture = data is null ? null : skin >= 0 && skin < data.m_Skins.Length ? data.m_Skins[skin].Icon ?? data.m_Icon : data.m_Icon;
        if (picture is not null)
            icon.Sprite = ItemIconAtlas.For(Engine).Get(picture);
    }

    private void SetText(bool shown, string value)
    {
        if (m_StackDisplayer is null)
            return;
        m_StackDisplayer.Enabled = shown;
        m_StackDisplayer.Value = value;
    }
}
