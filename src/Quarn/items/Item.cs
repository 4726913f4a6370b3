using System.Diagnostics.CodeAnalysis;
using Platform.Engine;

namespace Quarn;

/// <summary>
/// An item that exists in the game: its definition, the amount in its stack, a skin and its own copies of
/// the definition's property values, which change while it is used.
/// </summary>
public partial class Item
{
    internal const string NotInitializedError = "[Item] - This Item is not initialized, probably it was loaded and not initialized! (call OnLoad() after loading / deserializing).";

    /// <summary>Re-sends each change of one of the instance's own values.</summary>
    public readonly Message<ItemProperty.Value> PropertyChanged = new();

    /// <summary>Sent whenever the amount is set.</summary>
    public readonly Message StackChanged = new();

    public bool Initialized;
    public ItemData ItemData;

    /// <summary>Index into the definition's skins; −1 is the default look.</summary>
    public int Skin;

    public int m_Amount;
    public List<ItemProperty.Value> m_CurrentPropertyValues;

    private readonly Action<ItemProperty.Value> onValueChanged;

    /// <summary>A new instance: the amount at least 1, clones of the custom values or else of the definition's.</summary>
    public Item(ItemData data, int currentInStack = 1, List<ItemProperty.Value>? customPropertyValues = null, int skin = -1)
    {
        ArgumentNullException.ThrowIfNull(data);
        onValueChanged = PropertyChanged.Send;
        m_Amount = currentInStack < 2 ? 1 : currentInStack;
        var source = customPropertyValues ?? data.m_PropertyValues;
        m_CurrentPropertyValues = new List<ItemProperty.Value>(source.Count);
        foreach (var value in source)
            m_CurrentPropertyValues.Add(value.GetClone());
        ItemData = data;
        Initialized = true;
        Skin = skin;
        Subscribe();
    }

    public int Id => ItemData.m_Id;

    /// <summary>The definition's display name in the current language.</summary>
    public string Name => ItemData.m_DisplayName.translated;

    public List<ItemProperty.Value> CurrentPropertyValues => m_CurrentPropertyValues;

    /// <summary>Setting it sends <see cref="StackChanged"/>.</summary>
    public int Amount
    {
        get => m_Amount;
        set
        {
            m_Amount = value;
            StackChanged.Send();
        }
    }

    public static implicit operator bool(Item? item) => item is not null;

    /// <summary>Binds an instance that was loaded without its definition.</summary>
    public void OnLoad(ItemDatabase? itemDatabase)
    {
        var log = GameEngine.Current?.Log;
        if (itemDatabase is null)
        {
            log?.Error("[Item] - This item couldn't be initialized and will not function properly. The item database provided is null!");
            return;
        }
        if (itemDatabase.FindItemById(Id, out var data))
        {
            Initialized = true;
            ItemData = data;
            Subscribe();
        }
        else
        {
            log?.Error($"[Item] - This item couldn't be initialized and will not function properly. No item with the name {Name} was found in the database!");
        }
    }

    public bool HasProperty(string name) => FindPropertyValue(name, out _);

    public ItemProperty.Value? GetPropertyValue(string name) => FindPropertyValue(name, out var value) ? value : null;

    public bool FindPropertyValue(string name, [NotNullWhen(true)] out ItemProperty.Value? propertyValue)
    {
        propertyValue = null;
        if (!Initialized)
        {
            GameEngine.Current?.Log.Error(NotInitializedError);
            return false;
        }
        foreach (var value in m_CurrentPropertyValues)
            if (string.Equals(value.m_Name, name, StringComparison.Ordinal))
            {
                propertyValue = value;
                return true;
            }
        return false;
    }

    /// <summary>Stacks with another instance of the same stackable definition; never with itself.</summary>
    public bool CanStack(Item? item) =>
        item is not null && !ReferenceEquals(item, this) && ItemData.m_StackSize > 1 && item.ItemData.m_StackSize > 1 && item.Id == Id;

    public void RemoveListeners()
    {
        foreach (var value in m_CurrentPropertyValues)
            value.Changed.RemoveListener(onValueChanged);
    }

    private void Subscribe()
    {
        foreach (var value in m_CurrentPropertyValues)
        {
            value.Changed.RemoveListener(onValueChanged);
            value.Changed.AddListener(onValueChanged);
        }
    }

    public override string ToString() => ItemData.m_ShortName + " x" + m_Amount;
}
