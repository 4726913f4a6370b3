namespace Quarn;

/// <summary>
/// One item slot: accepts or refuses items by its filters, stacks equal items up to the definition's stack
/// size and sends <see cref="Updated"/> whenever its content, the content's amount or its properties change.
/// Adding or removing an amount of 0 or less changes nothing.
/// </summary>
public sealed class ItemHolder
{
    /// <summary>Sent with the holder on every change of its content.</summary>
    public readonly Message<ItemHolder> Updated = new();

    public Item? CurrentItem;

    /// <summary>The name of the container the holder belongs to.</summary>
    public string container = "";

    /// <summary>Filter: the one category accepted; empty accepts every category.</summary>
    public string category = "";

    /// <summary>Filter: when set, the only short name accepted.</summary>
    public string requiredItem = "";

    /// <summary>A short name accepted in spite of the category filter.</summary>
    public string specialItem = "";

    /// <summary>The holder's number within its owner; −1 until numbered.</summary>
    public int index = -1;

    /// <summary>The window slot that shows this holder.</summary>
    public GUISystem.Slot? slot;

    private readonly Action onStackChanged;
    private readonly Action<ItemProperty.Value> onPropertyChanged;

    public ItemHolder()
    {
        onStackChanged = SendUpdated;
        onPropertyChanged = _ => SendUpdated();
    }

    public ItemHolder(string container) : this() => this.container = container ?? "";

    public bool HasItem => CurrentItem is not null;

    public int Index => index;

    public static implicit operator bool(ItemHolder? holder) => holder is not null;

    public bool IsCompatible(Item? item) => item is null || IsCompatible(item.ItemData);

    public bool IsCompatible(ItemData? itemData)
    {
        if (itemData is null)
            return true;
        if (requiredItem.Length > 0)
            return string.Equals(itemData.m_ShortName, requiredItem, StringComparison.Ordinal);
        if (string.Equals(itemData.m_ShortName, specialItem, StringComparison.Ordinal))
            return true;
        return category.Length == 0 || string.Equals(itemData.m_Category, category, StringComparison.Ordinal);
    }

    public bool IsSpecial(string? item) => string.Equals(specialItem, item, StringComparison.Ordinal);

    /// <summary>Adds up to the stack size; reports in <paramref name="added"/> what was taken.</summary>
    public bool TryAddItem(ItemData itemData, int amount, out int added, List<ItemProperty.Value>? customPropertyValues = null, int skin = -1)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        added = 0;
        if (amount <= 0 || !IsCompatible(itemData))
            return false;
        if (CurrentItem is null)
        {
            var item = new Item(itemData, 1, customPropertyValues, skin);
            CurrentItem = item;
            item.m_Amount = 0;
            Subscribe(item);
            if (Raise(item, amount, out added))
                return true;
            Replace(null); // a stack size below 1 takes nothing: leave no empty instance behind
            return false;
        }
        if (CurrentItem.Id != itemData.m_Id)
            return false;
        return Raise(CurrentItem, amount, out added);
    }

    /// <summary>Takes an instance: an empty holder takes the instance itself, a holder of the same id adds its amount.</summary>
    public bool TryAddItem(Item item, out int added)
    {
        ArgumentNullException.ThrowIfNull(item);
        added = 0;
        if (item.m_Amount <= 0 || !IsCompatible(item))
            return false;
        if (CurrentItem is null)
        {
            var amount = item.m_Amount;
            Replace(item);
            item.m_Amount = 0;
            if (Raise(item, amount, out added))
                return true;
            Replace(null);
            item.m_Amount = amount;
            return false;
        }
        if (ReferenceEquals(CurrentItem, item) || CurrentItem.Id != item.Id)
            return false;
        return Raise(CurrentItem, item.m_Amount, out added);
    }

    /// <summary>Replaces the content when the filter allows it; amount and stack size are not checked.</summary>
    public void SetItem(Item? item, bool update)
    {
        if (!IsCompatible(item))
            return;
        Replace(item);
        if (update)
            SendUpdated();
    }

    /// <summary>Replaces the content without the filter test and redraws the bound slot view.</summary>
    public void SetItemRPC(Item? item)
    {
        Replace(item);
        slot?.Refresh();
    }

    /// <summary>Takes an amount away; all of it or more empties the holder.</summary>
    public void RemoveFromStack(int amount, out int removed, bool update)
    {
        removed = 0;
        if (CurrentItem is null || amount <= 0)
            return;
        var held = CurrentItem.m_Amount;
        if (amount >= held)
        {
            removed = held;
            SetItem(null, true);
            return;
        }
        CurrentItem.Amount = held - amount;
        removed = held - CurrentItem.m_Amount;
        if (update)
            SendUpdated();
    }

    public void SetIndex(int i) => index = i;

    public void SetSlot(GUISystem.Slot? s) => slot = s;

    public override string ToString() => (container.Length > 0 ? container : "holder") + "[" + index + "] " + (CurrentItem?.ToString() ?? "empty");

    private bool Raise(Item item, int amount, out int added)
    {
        var current = item.m_Amount;
        var stack = item.ItemData.m_StackSize;
        // long: a huge amount must not wrap past the stack size
        var next = (int)System.Math.Min((long)current + amount, stack);
        added = 0;
        if (next <= current)
            return false;
        item.Amount = next;
        added = next - current;
        return added > 0;
    }

    private void Replace(Item? item)
    {
        if (CurrentItem is { } old)
            Unsubscribe(old);
        CurrentItem = item;
        if (item is not null)
            Subscribe(item);
    }

    private void Subscribe(Item item)
    {
        item.PropertyChanged.AddListener(onPropertyChanged);
        item.StackChanged.AddListener(onStackChanged);
    }

    private void Unsubscribe(Item item)
    {
        item.PropertyChanged.RemoveListener(onPropertyChanged);
        item.StackChanged.RemoveListener(onStackChanged);
    }

    private void SendUpdated() => Updated.Send(this);
}
