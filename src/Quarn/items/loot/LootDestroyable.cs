/*
 * Holds two synchronised floats, health and maximum health: the static constructor registers both
 * fields, and the property setters go through SetSyncVar.
 */
using Platform.Networking;

namespace Quarn;

/// <summary>A container that can be destroyed: the client only stores its synchronised health.</summary>
public class LootDestroyable : NetworkBehaviour
{
    public int m_Capacity = 8;

    public ItemHolder[] ItemHolders = [];

    public EntityEventHandler? m_EntityHandler;

    private float _health;
    private float _maxHealth;

    static LootDestroyable()
    {
        var net = NetworkClass<LootDestroyable>.Define();
        net.SyncVar(static s => s._health, static (s, v) => s._health = v);
        net.SyncVar(static s => s._maxHealth, static (s, v) => s._maxHealth = v);
    }

    /// <summary>
    /// The 0 here and the 1 below follow the order of the SyncVar calls above; reorder them
    /// together.
    /// </summary>
    public float health { get => _health; set => SetSyncVar(ref _health, value, 0); }

    public float maxHealth { get => _maxHealth; set => SetSyncVar(ref _maxHealth, value, 1); }
}
