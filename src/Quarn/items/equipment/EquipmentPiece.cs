using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One wearable piece of a character model: the item it shows, its object, and the surfaces that take a skin.</summary>
public sealed class EquipmentPiece
{
    public ItemHolder? CorrespondingHolder;

    public string m_ItemName = "";

    public GameObject? m_Object;

    /// <summary>The surfaces of a world model; the first one's material is the piece's default.</summary>
    public MeshRenderer[] m_Renderers = [];

    /// <summary>The surfaces of a paper doll (the inventory's model drawn as interface images).</summary>
    public Image[] m_Images = [];

    public string ItemName => m_ItemName;

    public GameObject? Object => m_Object;

    public MeshRenderer[] Renderers => m_Renderers;

    /// <summary>The material of the first surface: the piece's default look.</summary>
    public SurfaceMaterial FirstMaterial() =>
        m_Renderers.Length > 0 ? m_Renderers[0].Surface : m_Images.Length > 0 ? new SurfaceMaterial(m_Images[0].Color) : new SurfaceMaterial(Color.White);

    /// <summary>Puts the material on every surface.</summary>
    public void Apply(SurfaceMaterial material)
    {
        foreach (var renderer in m_Renderers)
            if (renderer is not null)
                renderer.Surface = material;
        foreach (var image in m_Images)
            if (image is not null)
                image.Color = material.Color;
    }

    public void Show(bool shown) => m_Object?.SetActive(shown);

    /// <summary>The material of the item's skin at <paramref name="skin"/>, or none when the item has no such skin.</summary>
    public static SurfaceMaterial? SkinMaterial(ItemData item, int skin) =>
        (uint)skin < (uint)item.m_Skins.Length ? new SurfaceMaterial(item.m_Skins[skin].m_Material) : null;
}
