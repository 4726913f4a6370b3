using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The dressed character model of the inventory view: each update of an equipment holder shows the
/// matching piece with its skin, and the protective suit hides body and underwear, other items with
/// "Disable Underwear" only the underwear.
/// </summary>
public class CharacterEquipment : Behaviour
{
    public const string Hazmat = "hazmat";
    public const string DisableUnderwear = "Disable Underwear";

    public EquipmentPiece[] m_EquipmentPieces = [];

    public GameObject? m_Body;

    public GameObject? m_Underwear;

    public SurfaceMaterial[] m_DefaultMaterials = [];

    private InventoryController? listened;
    private Action<ItemHolder>? onChanged;

    /// <summary>Starts following the controller's equipment (once), taking the default materials and what is worn already.</summary>
    public void Bind(InventoryController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (listened is not null)
            return;
        m_DefaultMaterials = new SurfaceMaterial[m_EquipmentPieces.Length];
        for (var i = 0; i < m_EquipmentPieces.Length; i++)
            m_DefaultMaterials[i] = m_EquipmentPieces[i].FirstMaterial();
        listened = controller;
        onChanged ??= On_EquipmentChanged;
        controller.EquipmentChanged.AddListener(onChanged);
        foreach (var holder in controller.GetEquipmentHolders())
            if (holder.HasItem)
                On_EquipmentChanged(holder);
    }

    protected override void Start()
    {
        if (InventoryController.Instance is { } controller)
            Bind(controller);
    }

    protected override void OnDestroy()
    {
        if (listened is not null && onChanged is not null)
            listened.EquipmentChanged.RemoveListener(onChanged);
        base.OnDestroy();
    }

    /// <summary>An equipment holder changed: the model dresses accordingly.</summary>
    public void On_EquipmentChanged(ItemHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        for (var i = 0; i < m_EquipmentPieces.Length; i++)
        {
            var piece = m_EquipmentPieces[i];
            if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, piece.m_ItemName, StringComparison.Ordinal))
            {
                piece.CorrespondingHolder = holder;
                piece.Show(true);
                if (item.ItemData.m_ShortName == Hazmat)
                {
                    m_Body?.SetActive(false);
                    m_Underwear?.SetActive(false);
                }
                else if (item.HasProperty(DisableUnderwear))
                    m_Underwear?.SetActive(false);
                ChangeMaterial(piece, MaterialOf(i, item));
            }
            else if (ReferenceEquals(piece.CorrespondingHolder, holder))
            {
                piece.CorrespondingHolder = null;
                piece.Show(false);
            }
        }
        HandleUnderwear(holder);
    }

    public void ChangeMaterial(EquipmentPiece piece, SurfaceMaterial mat)
    {
        ArgumentNullException.ThrowIfNull(piece);
        piece.Apply(mat);
    }

    /// <summary>Settles body and underwear after a change: nothing while the suit is worn, else the body shows and the underwear unless a worn item hides it.</summary>
    public void HandleUnderwear(ItemHolder? holder)
    {
        var hidesUnderwear = false;
        foreach (var piece in m_EquipmentPieces)
        {
            if (piece.CorrespondingHolder?.CurrentItem is not { } worn)
                continue;
            if (worn.ItemData.m_ShortName == Hazmat)
                return;
            hidesUnderwear |= worn.HasProperty(DisableUnderwear);
        }
        m_Body?.SetActive(true);
        m_Underwear?.SetActive(!hidesUnderwear);
    }

    // the instance's skin, else the piece's default (also for a skin the item does not have)
    private SurfaceMaterial MaterialOf(int i, Item item)
    {
        var fallback = i < m_DefaultMaterials.Length ? m_DefaultMaterials[i] : m_EquipmentPieces[i].FirstMaterial();
        if (item.Skin < 0)
            return fallback;
        if (EquipmentPiece.SkinMaterial(item.ItemData, item.Skin) is { } material)
            return material;
        Engine.Log.Warning($"[CharacterEquipment] - {item.ItemData.m_ShortName} has no skin {item.Skin}; it shows its own look.");
        return fallback;
    }
}
