using System.Globalization;
using Platform.Ui;
using Platform.Ui.Events;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The view of one holder in a container: what it draws (icon or skin, amount or loaded rounds, the
/// durability bar, the blueprint lock), which items it takes, and the touch and drag events of its
/// widget (<see cref="SlotView"/>), which it pushes its drawing to when it has one.
/// </summary>
public partial class Slot
{
    public delegate void PointerAction(PointerEventData? data, Slot slot);

    public delegate void BaseAction(Slot slot);

    /// <summary>Sent after every redraw.</summary>
    public readonly Message<Slot> Refreshed = new();

    public readonly List<string> RequiredCategories = new(), RequiredProperties = new(), RequiredItems = new(), SpecialItems = new();

    public readonly DurabilityBar m_DurabilityBar = new();

    private readonly Action<ItemHolder> onUpdated;

    public Slot(ItemContainer parent, ItemHolder holder)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(holder);
        Parent = parent;
        onUpdated = _ => Refresh();
        m_DurabilityBar.SetActive(false);
        LinkWithHolder(holder);
    }

    public event BaseAction? E_Select, E_Deselect;

    public event PointerAction? PointerDown, PointerUp, BeginDrag, Drag, EndDrag;

    public ItemContainer Parent { get; }

    public ItemHolder? ItemHolder { get; private set; }

    /// <summary>The widget, when the slot is on screen.</summary>
    public SlotView? View { get; internal set; }

    public bool HasItem => ItemHolder?.HasItem ?? false;

    public Item? CurrentItem => ItemHolder?.CurrentItem;

    public bool isLocked { get; private set; }

    /// <summary>What the icon shows, when enabled.</summary>
    public ItemIcon? Icon { get; private set; }

    public bool IconEnabled { get; private set; }

    /// <summary>The amount ("x5") or loaded rounds ("30"), when enabled.</summary>
    public string StackText { get; private set; } = "";

    public bool StackEnabled { get; private set; }

    /// <summary>The item is worn out: it cannot be used until the anvil repairs it, and its icon shows so.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Shows <paramref name="holder"/> from now on; the holder points back to this slot.</summary>
    public void LinkWithHolder(ItemHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ItemHolder?.Updated.RemoveListener(onUpdated);
        ItemHolder = holder;
        Refresh();
        holder.Updated.AddListener(onUpdated);
        holder.SetSlot(this);
    }

    /// <summary>Redraws icon, amount or rounds, durability and lock from the holder.</summary>
    public void Refresh()
    {
        var item = CurrentItem;
        IconEnabled = item is not null;
        var rounds = ItemEx.GetAmmo(item);
        var showsAmmo = item is not null && item.HasProperty(ItemEx.AmmoType);
        StackEnabled = item is not null && (showsAmmo || item.m_Amount > 1);
        var ratio = DurabilityRatio(item);
        m_DurabilityBar.SetActive(ratio < 1f);
        IsBroken = ItemEx.IsBroken(item);
        Icon = IconOf(item);
        StackText = item is null ? "" : showsAmmo ? rounds.ToString(CultureInfo.InvariantCulture) : AmountText(item.m_Amount);
        if (m_DurabilityBar.Active)
            m_DurabilityBar.SetFillAmount(ratio);
        Lock(item is not null && (Parent.Controller ?? GUIController.Instance)?.IsBlueprintLocked(item.ItemData) == true);
        View?.Draw(this);
        Refreshed.Send(this);
    }

    /// <summary>Shows or hides the lock overlay.</summary>
    public void Lock(bool locked)
    {
        isLocked = locked;
        View?.DrawLock(locked);
    }

    /// <summary>
    /// Whether this slot takes <paramref name="item"/>: a non-empty required-items list decides alone;
    /// else a special item is taken; else every required property must be there and, when categories are
    /// listed, the item's category among them.
    /// </summary>
    public bool AllowsItem(Item? item)
    {
        if (item is null)
            return false;
        var name = item.ItemData.m_ShortName;
        if (RequiredItems.Count > 0)
            return RequiredItems.Contains(name);
        if (SpecialItems.Contains(name))
            return true;
        foreach (var property in RequiredProperties)
            if (!item.HasProperty(property))
                return false;
        return RequiredCategories.Count == 0 || RequiredCategories.Contains(item.ItemData.m_Category);
    }

    /// <summary>
    /// A translucent copy of the slot's control showing <paramref name="forItem"/>, for dragging: no
    /// frame, no control, no background, and it blocks no rays, so the slot under it stays the target.
    /// </summary>
    public RectTransform? GetDragTemplate(Item forItem, float alpha)
    {
        ArgumentNullException.ThrowIfNull(forItem);
        if (View is not { } view)
            return null;
        var copy = UiCloner.Clone(view.GameObject, view.Transform.Parent);
        if (copy.Transform.Find("Frame") is { } frame)
            frame.GameObject.Engine.Scene.Destroy(frame.GameObject);
        if (copy.GetComponent<SlotView>() is { } control)
            control.Enabled = false;
        if (copy.GetComponent<Image>() is { } background)
            background.Enabled = false;
        if (copy.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon && IconOf(forItem) is { } picture)
        {
            icon.Enabled = true;
            icon.Sprite = ItemIconAtlas.For(view.Engine).Get(picture);
        }
        if (copy.Transform.Find("Amount")?.GameObject.GetComponent<Text>() is { } amount)
        {
            amount.Enabled = forItem.m_Amount > 1;
            amount.Value = AmountText(forItem.m_Amount);
        }
        if (copy.Transform.Find("Durability")?.GameObject.GetComponent<Image>() is { } bar)
            bar.Enabled = DurabilityRatio(forItem) < 1f;
        copy.Transform.Find("Locked")?.GameObject.SetActive(false);
        var group = copy.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return copy.Transform as RectTransform;
    }

    /// <summary>Moves the control's scale to <paramref name="localScale"/> over <paramref name="duration"/> seconds, replacing a scaling under way.</summary>
    public void SetScale(System.Numerics.Vector3 localScale, float duration) => View?.ScaleTo(localScale, duration);

    /// <summary>"x{0}" of an amount.</summary>
    public static string AmountText(int amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Current over default "Durability"; 1 (no bar) without one.</summary>
    public static float DurabilityRatio(Item? item)
    {
        if (item is null || !item.FindPropertyValue(ItemEx.Durability, out var value) || value.m_Float.m_Default <= 0f)
            return 1f;
        return value.m_Float.m_Current / value.m_Float.m_Default;
    }

    /// <summary>The definition's icon for the base look, else that skin's.</summary>
    public static ItemIcon? IconOf(Item? item)
    {
        if (item is null)
            return null;
        var skins = item.ItemData.m_Skins;
        return item.Skin >= 0 && item.Skin < skins.Length ? skins[item.Skin].Icon ?? item.ItemData.m_Icon : item.ItemData.m_Icon;
    }

    internal void RaisePointerDown(PointerEventData? data) => PointerDown?.Invoke(data, this);

    internal void RaisePointerUp(PointerEventData? data) => PointerUp?.Invoke(data, this);

    internal void RaiseBeginDrag(PointerEventData? data) => BeginDrag?.Invoke(data, this);

    internal void RaiseDrag(PointerEventData? data) => Drag?.Invoke(data, this);

    internal void RaiseEndDrag(PointerEventData? data) => EndDrag?.Invoke(data, this);

    internal void RaiseSelect() => E_Select?.Invoke(this);

    internal void RaiseDeselect() => E_Deselect?.Invoke(this);

    internal void Unbind()
    {
        if (ItemHolder is not { } holder)
            return;
        holder.Updated.RemoveListener(onUpdated);
        if (ReferenceEquals(holder.slot, this))
            holder.SetSlot(null);
        ItemHolder = null;
    }
}
