using Platform.Engine.Input;
using Platform.Ui;
using Platform.Ui.Events;

namespace Quarn.GUISystem;

/// <summary>
/// A named grid of slots over item holders; its name travels with the item commands. It makes slot
/// views as holders need them, relays their touch and drag events, counts and adds items over its
/// slots, and moves an item to the matching grid on a Shift-click.
/// </summary>
public partial class ItemContainer : GUIBehaviour
{
    public delegate void DragAction(PointerEventData? data, Slot slot, ItemContainer container);

    /// <summary>Re-sent whenever one of its slots has redrawn.</summary>
    public readonly Message<Slot> Slot_Refreshed = new();

    /// <summary>The name sent with item commands; the object's name when not set.</summary>
    public string m_Name = "";

    /// <summary>The slot views, in holder order; more are made when more holders come.</summary>
    public readonly List<Slot> Slots = new();

    public ItemHolder[] ItemHolders = [];

    /// <summary>While set, the items can be neither dragged nor inspected.</summary>
    public bool isLocked;

    /// <summary>The window showing the grid, or none.</summary>
    public Window? m_Window;

    /// <summary>Where slot controls go; without it the slots have no control (as off screen).</summary>
    public RectTransform? m_SlotsParent;

    /// <summary>Makes the control of a new slot under the slots parent (the interface builder's template).</summary>
    public Func<RectTransform, SlotView>? m_SlotTemplate;

    /// <summary>The restriction lists given to every slot of the grid.</summary>
    public readonly List<string> m_RequiredCategories = new(), m_RequiredProperties = new(), m_RequiredItems = new(), m_SpecialItems = new();

    public bool m_SetUp;

    private readonly Slot.PointerAction onPointerDown, onPointerUp, onBeginDrag, onDrag, onEndDrag;
    private readonly Slot.BaseAction onSelect;
    private readonly Action<Slot> onRefreshed;

    public ItemContainer()
    {
        onPointerDown = Relay_PointerDown;
        onPointerUp = (d, s) => Slot_PointerUp?.Invoke(d, s);
        onBeginDrag = (d, s) => Slot_BeginDrag?.Invoke(d, s, this);
        onDrag = (d, s) => Slot_Drag?.Invoke(d, s, this);
        onEndDrag = (d, s) => Slot_EndDrag?.Invoke(d, s, this);
        onSelect = s => Slot_Select?.Invoke(s);
        onRefreshed = Slot_Refreshed.Send;
    }

    public event Slot.PointerAction? Slot_PointerDown, Slot_PointerUp;

    public event Slot.BaseAction? Slot_Select;

    public event DragAction? Slot_BeginDrag, Slot_Drag, Slot_EndDrag;

    public new string Name => m_Name.Length > 0 ? m_Name : GameObject.Name;

    /// <summary>Set up, and shown (no window, or its window is open).</summary>
    public bool IsOpen => m_SetUp && (m_Window is null || m_Window.IsOpen);

    /// <summary>
    /// Binds the holders: slot i shows holder i. Missing slots are made (with controls when the grid has
    /// a parent and template); surplus slots stay bound to their old holders.
    /// </summary>
    public void Setup(ItemHolder[] itemHolders)
    {
        ArgumentNullException.ThrowIfNull(itemHolders);
        // the program is shutting down: nothing is drawn any more
        if (Engine.QuitRequested)
        {
            Engine.Log.Error(NotPlayingError);
            return;
        }
        if (m_SlotsParent is not null && m_SlotTemplate is null && Slots.Count < itemHolders.Length)
        {
            Engine.Log.Error(NoTemplateError);
            return;
        }
        foreach (var slot in Slots)
            Unsubscribe(slot);
        ItemHolders = itemHolders;
        // fewer holders than before: the surplus slots and their views go, so none shows the old holders
        for (var i = Slots.Count - 1; i >= itemHolders.Length; i--)
        {
            var surplus = Slots[i];
            Slots.RemoveAt(i);
            surplus.LinkWithHolder(new ItemHolder());
            if (surplus.View is { } view)
            {
                surplus.View = null;
                Engine.Scene.Destroy(view.GameObject);
            }
        }
        while (Slots.Count < itemHolders.Length)
            Slots.Add(NewSlot(itemHolders[Slots.Count]));
        for (var i = 0; i < itemHolders.Length; i++)
            if (!ReferenceEquals(Slots[i].ItemHolder, itemHolders[i]))
                Slots[i].LinkWithHolder(itemHolders[i]);
        foreach (var slot in Slots)
            Subscribe(slot);
        m_SetUp = true;
        BecomeLootGrid();
    }

    public const string NotPlayingError = "You can't create the container when the application is not playing.";
    public const string NoTemplateError = "You tried to create slots for this container, but the slot template is null / not assigned in the inspector!";

    // a station's grid set up as its window opens is where the inventory's Shift-click goes: the first
    // grid of the open station, until its window closes
    private void BecomeLootGrid()
    {
        if ((Controller ?? GUIController.Instance) is not { } gui || IsPlayersOwn(gui))
            return;
        if (gui.LootContainer is { IsOpen: true } current && current != this)
            return;
        gui.LootContainer = this;
    }

    private bool IsPlayersOwn(GUIController gui) =>
        this == gui.InventoryContainer || this == gui.HotbarContainer || Array.IndexOf(gui.EquipmentContainers, this) >= 0;

    public void Setup(ItemHolder holder) => Setup([holder]);

    /// <summary>Fills the holders in order (skin −1, no custom values); true when any was added.</summary>
    public bool TryAddItem(ItemData itemData, int amount, out int added)
    {
        CollectionUtils.AddItem(itemData, amount, Slots, out added, null);
        return added > 0;
    }

    public bool TryAddItem(ItemData itemData, int amount) => TryAddItem(itemData, amount, out _);

    /// <summary>By short name through the item database; false for a name it does not know.</summary>
    public bool TryAddItem(string name, int amount, out int added)
    {
        added = 0;
        return ItemDatabase.Of(Engine) is { } database && database.FindItemByName(name, out var data) && TryAddItem(data, amount, out added);
    }

    public bool TryAddItem(string name, int amount) => TryAddItem(name, amount, out _);

    /// <summary>Adds into the holder of slot <paramref name="slotId"/> only.</summary>
    public bool TryAddItem(ItemData itemData, int amount, int slotId, out int added)
    {
        added = 0;
        if ((uint)slotId >= (uint)Slots.Count)
            return false;
        CollectionUtils.AddItem(itemData, amount, Slots[slotId], out added, null);
        return added > 0;
    }

    /// <summary>The instance's definition, amount and values, added in order; the instance itself is not changed.</summary>
    public bool TryAddItem(Item? item)
    {
        if (item is null)
            return false;
        CollectionUtils.AddItem(item.ItemData, item.m_Amount, Slots, out var added, item.m_CurrentPropertyValues);
        return added > 0;
    }

    /// <summary>Empties the first holder holding this very instance.</summary>
    public bool TryRemoveItem(Item? item)
    {
        foreach (var slot in Slots)
            if (item is not null && ReferenceEquals(slot.CurrentItem, item))
            {
                slot.ItemHolder!.SetItem(null, true);
                return true;
            }
        return false;
    }

    /// <summary>Always false: the server removes items.</summary>
    public bool TryRemoveItem(string itemName, int amount, bool notice) => false;

    public bool HasItem(Item? item)
    {
        foreach (var holder in ItemHolders)
            if (item is not null && ReferenceEquals(holder.CurrentItem, item))
                return true;
        return false;
    }

    public void RemoveItems(string itemName, int amount, out int removed) => CollectionUtils.RemoveItems(itemName, amount, Slots, out removed);

    public void RemoveItems(string itemName, int amount) => RemoveItems(itemName, amount, out _);

    /// <summary>Sets the content of slot <paramref name="slotId"/>, the holder's filter applying.</summary>
    public void SetItem(Item? item, int slotId)
    {
        if ((uint)slotId < (uint)Slots.Count)
            Slots[slotId].ItemHolder?.SetItem(item, true);
    }

    /// <summary>The summed amounts of the slots holding that short name.</summary>
    public int GetItemCount(string itemName) => (int)CollectionUtils.Count(ItemHolders, itemName);

    public int GetItemCount(int itemID) => (int)CollectionUtils.Count(ItemHolders, itemID);

    /// <summary>Takes every item of <paramref name="container"/> that fits here, emptying its holders.</summary>
    public void AddAllFrom(ItemContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        foreach (var slot in container.Slots)
            if (slot.CurrentItem is { } item && TryAddItem(item))
                slot.ItemHolder!.SetItem(null, true);
    }

    /// <summary>Redraws the slots holding blueprint items, so their locks follow the unlocked list.</summary>
    public void RefreshSlots()
    {
        foreach (var slot in Slots)
            if (slot.CurrentItem is { ItemData.m_HasBlueprint: true })
                slot.Refresh();
    }

    /// <summary>Shows or hides the last <paramref name="count"/> children of <paramref name="parent"/>, the template not counted.</summary>
    public static void ActivateSlots(Platform.Engine.Scenes.Transform parent, Platform.Engine.Scenes.Transform? template, int count, bool active)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (var i = parent.ChildCount - 1; i >= 0 && count > 0; i--)
        {
            var child = parent.GetChild(i);
            if (ReferenceEquals(child, template))
                continue;
            child.GameObject.SetActive(active);
            count--;
        }
    }

    // authoring steps: the builder sets the grid up in code, so while the game runs they do nothing
    public void ApplyAll() { }

    public void ApplyTemplate() { }

    public void ApplyRequiredStuff() { }

    public void CreateSlots() { }

    public void RemoveSlots() { }

    /// <summary>
    /// Where a Shift-click moves an item: from the inventory to the open loot grid, else to the hotbar;
    /// from any other grid to the inventory.
    /// </summary>
    public ItemContainer? QuickMoveTarget()
    {
        var gui = Controller ?? GUIController.Instance;
        if (gui is null)
            return null;
        if (string.Equals(Name, PlayerInventory.InventoryName, StringComparison.OrdinalIgnoreCase))
            return gui.LootContainer is { IsOpen: true } loot ? loot : gui.HotbarContainer;
        return gui.InventoryContainer;
    }

    /// <summary>The first slot of <paramref name="target"/> that takes the item: a same-item stack with room, else an empty one.</summary>
    public static Slot? QuickMoveSlot(ItemContainer target, Item item)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(item);
        foreach (var slot in target.Slots)
            if (slot.CurrentItem is { } there && ReferenceEquals(there.ItemData, item.ItemData) && there.m_Amount < there.ItemData.m_StackSize && slot.AllowsItem(item))
                return slot;
        foreach (var slot in target.Slots)
            if (!slot.HasItem && slot.AllowsItem(item))
                return slot;
        return null;
    }

    /// <summary>Asks the server to move the slot's item to the matching grid; the holder updates show the result.</summary>
    public bool QuickMove(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.CurrentItem is not { } item || slot.ItemHolder is not { } from || QuickMoveTarget() is not { } target)
            return false;
        if (QuickMoveSlot(target, item) is not { ItemHolder: { } to })
            return false;
        if (PlayerInventoryOf(Controller ?? GUIController.Instance) is not { } inventory)
            return false;
        inventory.CmdDragItem(Name, from.index, target.Name, to.index);
        ReportDrag(Controller, Name, from.index, target.Name, to.index);
        return true;
    }

    internal static void ReportDrag(GUIController? gui, string from, int fromIndex, string to, int toIndex) =>
        gui?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdDragItem(\"{from}\", {fromIndex}, \"{to}\", {toIndex})"));

    internal static void Report(GUIController? gui, string command, string container, int index, int? amount = null) =>
        gui?.m_CommandSent?.Invoke(amount is { } n
            ? FormattableString.Invariant($"{command}(\"{container}\", {index}, {n})")
            : FormattableString.Invariant($"{command}(\"{container}\", {index})"));

    internal static PlayerInventory? PlayerInventoryOf(GUIController? gui) =>
        gui?.PlayerManager?.inventory ?? GameController.LocalPlayer?.inventory;

    protected override void OnDestroy()
    {
        foreach (var holder in ItemHolders)
            holder.CurrentItem?.RemoveListeners();
    }

    private Slot NewSlot(ItemHolder holder)
    {
        var slot = new Slot(this, holder);
        slot.RequiredCategories.AddRange(m_RequiredCategories);
        slot.RequiredProperties.AddRange(m_RequiredProperties);
        slot.RequiredItems.AddRange(m_RequiredItems);
        slot.SpecialItems.AddRange(m_SpecialItems);
        if (m_SlotsParent is { } parent && m_SlotTemplate is { } template)
            template(parent).Bind(slot);
        return slot;
    }

    private void Relay_PointerDown(PointerEventData? data, Slot slot)
    {
        Slot_PointerDown?.Invoke(data, slot);
        if (data is { Button: PointerButton.Left } && Engine.Input.GetKey(Key.LeftShift))
            QuickMove(slot);
    }

    private void Subscribe(Slot slot)
    {
        slot.PointerDown += onPointerDown;
        slot.PointerUp += onPointerUp;
        slot.E_Select += onSelect;
        slot.BeginDrag += onBeginDrag;
        slot.Drag += onDrag;
        slot.EndDrag += onEndDrag;
        slot.Refreshed.AddListener(onRefreshed);
    }

    private void Unsubscribe(Slot slot)
    {
        slot.PointerDown -= onPointerDown;
        slot.PointerUp -= onPointerUp;
        slot.E_Select -= onSelect;
        slot.BeginDrag -= onBeginDrag;
        slot.Drag -= onDrag;
        slot.EndDrag -= onEndDrag;
        slot.Refreshed.RemoveListener(onRefreshed);
    }
}
