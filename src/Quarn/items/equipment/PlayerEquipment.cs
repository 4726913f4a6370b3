using Platform.Engine.Rendering;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// Dresses a player's world model from the server's list of worn pieces (entry i for piece i: worn or
/// not, and the skin), and receives the local player's protection for the stats panel.
/// </summary>
public partial class PlayerEquipment : PlayerBehaviour
{
    /// <summary>The most entries the worn list may carry.</summary>
    public const int MaxPieces = 32;

    public static readonly uint RpcUpdateProtectionId;

    public int defense;
    public float radiation;
    public float coldProtection;

    /// <summary>The stats panel, once it is bound to the player.</summary>
    public ProtectionPanel? statsGUI;

    public EquipmentPiece[] m_EquipmentPieces = [];

    public SurfaceMaterial[] m_DefaultMaterials = [];

    public readonly SyncList<EquipPiece> m_EquipmentIDs = new() { MaxCount = MaxPieces };

    private bool warnedShort, warnedSkin;

    static PlayerEquipment()
    {
        var net = NetworkClass<PlayerEquipment>.Define();
        net.SyncList(static self => self.m_EquipmentIDs);
        RpcUpdateProtectionId = net.TargetRpc(nameof(RpcUpdateProtection), static (self, r) => self.OnRpcUpdateProtection(r.ReadInt32(), r.ReadFloat(), r.ReadFloat()));
    }

    /// <summary>Takes each piece's default material; the template calls it once the pieces are set.</summary>
    public void TakeDefaults()
    {
        m_DefaultMaterials = new SurfaceMaterial[m_EquipmentPieces.Length];
        for (var i = 0; i < m_EquipmentPieces.Length; i++)
            m_DefaultMaterials[i] = m_EquipmentPieces[i].FirstMaterial();
    }

    public override void OnStartClient()
    {
        m_EquipmentIDs.Callback = OnEquipmentChanged;
        for (var i = 0; i < m_EquipmentPieces.Length; i++)
        {
            if (i >= m_EquipmentIDs.Count)
            {
                HideMissing(i);
                continue;
            }
            var entry = m_EquipmentIDs[i];
            m_EquipmentPieces[i].Show(entry.Enabled);
            if (entry.Enabled && entry.Skin >= 0)
                PutSkin(i, entry.Skin);
        }
    }

    public override void OnStartLocalPlayer()
    {
        foreach (var panel in Engine.Scene.FindObjectsOfType<ProtectionPanel>(includeInactive: true))
            panel.Bind(this);
    }

    protected override void OnDestroy()
    {
        m_EquipmentIDs.Callback = null;
        base.OnDestroy();
    }

    public void ChangeMaterial(EquipmentPiece piece, SurfaceMaterial mat)
    {
        ArgumentNullException.ThrowIfNull(piece);
        piece.Apply(mat);
    }

    /// <summary>A change of the worn list: the piece at <paramref name="index"/> follows its new entry; any other change redraws every piece.</summary>
    public void OnEquipmentChanged(SyncListOperation op, int index, EquipPiece oldItem, EquipPiece newItem)
    {
        if (op != SyncListOperation.Set || (uint)index >= (uint)m_EquipmentPieces.Length)
        {
            for (var i = 0; i < m_EquipmentPieces.Length; i++)
                Follow(i);
            return;
        }
        Follow(index);
    }

    /// <summary>Server: sends the protection to the owner.</summary>
    public void RpcUpdateProtection(int def, float rad, float cold)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(def);
        writer.WriteFloat(rad);
        writer.WriteFloat(cold);
        SendTargetRpc(RpcUpdateProtectionId, writer);
    }

    /// <summary>What <see cref="RpcUpdateProtection"/> does on arrival; a value that is not a finite number reads as 0.</summary>
    public void OnRpcUpdateProtection(int def, float rad, float cold)
    {
        defense = def;
        radiation = float.IsFinite(rad) ? rad : 0f;
        coldProtection = float.IsFinite(cold) ? cold : 0f;
        statsGUI?.Redraw();
    }

    private void Follow(int i)
    {
        if (i >= m_EquipmentIDs.Count)
        {
            HideMissing(i);
            return;
        }
        var entry = m_EquipmentIDs[i];
        var piece = m_EquipmentPieces[i];
        piece.Show(entry.Enabled);
        if (!entry.Enabled || entry.Skin < 0)
            ChangeMaterial(piece, DefaultOf(i));
        else
            PutSkin(i, entry.Skin);
    }

    private void PutSkin(int i, int skin)
    {
        var piece = m_EquipmentPieces[i];
        if (ItemManager.Database?.GetItemByName(piece.m_ItemName) is not { } item)
            return;
        if (EquipmentPiece.SkinMaterial(item, skin) is { } material)
        {
            ChangeMaterial(piece, material);
            return;
        }
        if (!warnedSkin)
            Engine.Log.Warning($"[PlayerEquipment] - {piece.m_ItemName} has no skin {skin}; it shows its own look.");
        warnedSkin = true;
        ChangeMaterial(piece, DefaultOf(i));
    }

    // the server's list has no entry for the piece: it is not worn
    private void HideMissing(int i)
    {
        if (!warnedShort)
            Engine.Log.Warning($"[PlayerEquipment] - The worn list has {m_EquipmentIDs.Count} entries for {m_EquipmentPieces.Length} pieces; the rest are hidden.");
        warnedShort = true;
        m_EquipmentPieces[i].Show(false);
    }

    private SurfaceMaterial DefaultOf(int i) => i < m_DefaultMaterials.Length ? m_DefaultMaterials[i] : m_EquipmentPieces[i].FirstMaterial();
}
