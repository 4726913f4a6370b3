using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>An alternative look of an item: its name, icon and material (a colour here).</summary>
public sealed class Skin
{
    public string m_Name;
    public ItemIcon? m_Icon;
    public Color m_Material;

    public Skin(string name, ItemIcon? icon, Color material)
    {
        m_Name = name;
        m_Icon = icon;
        m_Material = material;
    }

    public string Name => m_Name;

    public ItemIcon? Icon => m_Icon;

    public Color Material => m_Material;
}
