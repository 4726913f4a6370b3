using Platform.Engine.Audio;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// An item lying in the world: built from its synchronised short name, amount and skin, taken by using
/// it (or, on the server, by walking over it), and removed by the server once taken.
/// </summary>
public partial class ItemPickup : InteractableObject
{
    public enum PickupMethod
    {
        WalkOver = 0,
        OnInteract = 1,
    }

    /// <summary>The item the pickup stands for, built once from the synchronised values.</summary>
    public Item? ItemToAdd;

    public PickupMethod m_PickupMethod = PickupMethod.OnInteract;

    public AudioClip? m_OnDestroySound;

    public float m_OnDestroyVolume = 0.5f;

    /// <summary>While set, using the pickup is refused.</summary>
    public bool pickup;

    private string _item = PlayerInventory.EmptyName;
    private int _amount = 1;
    private int _skin = -1;

    static ItemPickup()
    {
        var net = NetworkClass<ItemPickup>.Define();
        net.SyncVar(static s => s._item, static (s, v) => s._item = v ?? PlayerInventory.EmptyName);
        net.SyncVar(static s => s._amount, static (s, v) => s._amount = v);
        net.SyncVar(static s => s._skin, static (s, v) => s._skin = v);
    }

    public string item { get => _item; set => SetSyncVar(ref _item, value ?? PlayerInventory.EmptyName, 0); }

    public int amount { get => _amount; set => SetSyncVar(ref _amount, value, 1); }

    public int skin { get => _skin; set => SetSyncVar(ref _skin, value, 2); }

    public override void OnStartClient() => BuildItem();

    public override void OnStartServer() => BuildItem();

    public override void OnInteract(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (pickup || m_PickupMethod == PickupMethod.WalkOver || ItemToAdd is null)
            return;
        // unlike other objects, the pickup is not recorded as the target
        player.interaction?.CmdInteract(netId);
    }

    protected override void OnDestroy()
    {
        if (m_OnDestroySound is not null && isClient)
            GameController.Audio?.Play2D(m_OnDestroySound, m_OnDestroyVolume);
        base.OnDestroy();
    }

    private void BuildItem()
    {
        if (ItemToAdd is null && item != PlayerInventory.EmptyName)
            ItemToAdd = ItemManager.CreateByName(item, amount, skin);
    }
}
