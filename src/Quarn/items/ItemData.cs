namespace Quarn;

/// <summary>One item definition of the database: shared by every instance of it, never changed through one.</summary>
public sealed class ItemData
{
    public string m_Name = "";
    public string m_ShortName = "";
    public Translate.Phrase m_DisplayName = new("", "");
    public Translate.Phrase m_Description = new("", "");
    public int m_Id;
    public string m_Category = "";
    public ItemIcon? m_Icon;

    /// <summary>The template name of the item's look in the world.</summary>
    public string? m_WorldObject;

    public int m_StackSize = 1;
    public List<ItemProperty.Value> m_PropertyValues = new();
    public bool m_IsBuildable;
    public bool m_IsCraftable;
    public bool m_IsVehicle;
    public bool m_HasBlueprint;
    public bool m_StoreItem;
    public Recipe? m_Recipe;
    public Purchase? m_Purchase;
    public int m_ScrapFromRecycle;

    /// <summary>The "Durability" one strike, shot or hit taken costs; 0 for an item that does not wear.</summary>
    public float m_WearPerUse;
    public Skin[] m_Skins = [];

    public string ShortName { get => m_ShortName; set => m_ShortName = value; }

    public Translate.Phrase DisplayName { get => m_DisplayName; set => m_DisplayName = value; }

    public Translate.Phrase Description { get => m_Description; set => m_Description = value; }

    public int Id { get => m_Id; set => m_Id = value; }

    public string Category { get => m_Category; set => m_Category = value; }

    public ItemIcon? Icon => m_Icon;

    public string? WorldObject => m_WorldObject;

    public int StackSize => m_StackSize;

    public List<ItemProperty.Value> PropertyValues => m_PropertyValues;

    public bool IsBuildable => m_IsBuildable;

    public bool IsCraftable => m_IsCraftable;

    public bool IsVehicle => m_IsVehicle;

    public bool HasBlueprint { get => m_HasBlueprint; set => m_HasBlueprint = value; }

    public bool StoreItem => m_StoreItem;

    public Recipe? Recipe => m_Recipe;

    public Purchase? Purchase => m_Purchase;

    public int ScrapFromRecycle => m_ScrapFromRecycle;

    public Skin[] Skins => m_Skins;

    /// <summary>Whether a default value of that name exists.</summary>
    public bool HasProperty(string name)
    {
        foreach (var value in m_PropertyValues)
            if (string.Equals(value.m_Name, name, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>The default value of that name, or none.</summary>
    public ItemProperty.Value? GetPropertyValue(string name)
    {
        foreach (var value in m_PropertyValues)
            if (string.Equals(value.m_Name, name, StringComparison.Ordinal))
                return value;
        return null;
    }

    public override string ToString() => m_ShortName;
}
