using System.Collections;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A loot container with an optional lid: it asks the server to open it through the interaction channel,
/// raises or lowers its lid when the server says so, and on the server holds the holders that the
/// looting channel sends.
/// </summary>
public partial class LootObject : InteractableObject, IInventoryTrigger
{
    /// <summary>The panel name that opens no window.</summary>
    public const string GenericPanel = "generic";

    /// <summary>How close the lid must come to its target before it stops, degrees.</summary>
    public const float LidTolerance = 0.1f;

    public static readonly uint RpcOpenId;

    /// <summary>The interface container that shows these holders, when one is assigned.</summary>
    public GUISystem.ItemContainer? inventory;

    public bool isLootable = true;

    /// <summary>When set, the server removes the object once a looter leaves it empty.</summary>
    public bool destroyOnEmpty;

    public ItemHolder[] ItemHolders = [];

    public int m_Capacity = 8;

    /// <summary>The lid, turned about its local x axis.</summary>
    public Transform? m_Cover;

    public float m_OpenSpeed = 6f;
    public float m_ClosedRotation;
    public float m_OpenRotation = 60f;

    /// <summary>The loot window the server asks the looter to open.</summary>
    public string panelName = GenericPanel;

    /// <summary>The lid's current angle, degrees; 0 on every client at first.</summary>
    public float m_CurrentRotation;

    public int id = -1;

    public bool m_SaveItems;

    static LootObject()
    {
        var net = NetworkClass<LootObject>.Define();
        RpcOpenId = net.Rpc(nameof(RpcOpen), static (self, r) => self.OnRpcOpen(r.ReadBool()));
    }

    protected override void Awake()
    {
        ItemHolders = new ItemHolder[System.Math.Max(0, m_Capacity)];
        for (var i = 0; i < ItemHolders.Length; i++)
        {
            ItemHolders[i] = new ItemHolder();
            ItemHolders[i].SetIndex(i);
        }
    }

    /// <summary>Server: raises or lowers the lid on every client.</summary>
    public void RpcOpen(bool open)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(open);
        SendRpc(RpcOpenId, writer);
    }

    /// <summary>What <see cref="RpcOpen"/> does on arrival: the lid turns toward its open or closed angle from where it stands.</summary>
    public void OnRpcOpen(bool open)
    {
        if (m_Cover is null)
            return;
        StopAllRoutines();
        StartRoutine(C_OpenCover(open));
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    private IEnumerator C_OpenCover(bool open)
    {
        var target = open ? m_OpenRotation : m_ClosedRotation;
        while (MathF.Abs(target - m_CurrentRotation) > LidTolerance)
        {
            var t = System.Math.Clamp(Engine.Time.DeltaTime * m_OpenSpeed, 0f, 1f);
            m_CurrentRotation += (target - m_CurrentRotation) * t;
            if (m_Cover is { IsDestroyed: false } cover)
                cover.LocalRotation = Rotations.FromEuler(m_CurrentRotation, 0f, 0f);
            yield return null;
        }
    }
}
