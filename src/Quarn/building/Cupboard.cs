using Platform.Engine;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The tool cupboard: a storage of item holders whose materials pay the upkeep of the building around it.
/// The server synchronises how long the base stays protected and what the upkeep costs; who is authorised
/// and the privilege it grants are the server's alone.
/// </summary>
public partial class Cupboard : InteractableObject, IInventoryTrigger
{
    /// <summary>Not read.</summary>
    public GUISystem.ItemContainer? inventory;

    public bool isLootable = true;

    public int m_Capacity = 8;

    /// <summary>The storage panel the server asks the client to open.</summary>
    public string panelName = "generic";

    public Building.BuildingPiece? m_Piece;

    /// <summary>The server's upkeep accumulator.</summary>
    public List<CostItem> upkeepBuffer = new();

    private static readonly PerEngine<HashSet<Cupboard>> registry = new();

    private float _protectedTime;
    private int _costItemLogs;
    private int _costItemStones;
    private int _costItemMetal;

    static Cupboard()
    {
        var net = NetworkClass<Cupboard>.Define();
        net.SyncVar(static s => s._protectedTime, static (s, v) => s._protectedTime = v);
        net.SyncVar(static s => s._costItemLogs, static (s, v) => s._costItemLogs = v);
        net.SyncVar(static s => s._costItemStones, static (s, v) => s._costItemStones = v);
        net.SyncVar(static s => s._costItemMetal, static (s, v) => s._costItemMetal = v);
    }

    /// <summary>The storage slots, numbered from 0.</summary>
    public ItemHolder[] ItemHolders { get; set; } = [];

    public Building.BuildingPiece? Piece { get => m_Piece; set => m_Piece = value; }

    /// <summary>Minutes of upkeep protection left (the window shows it times 60 as seconds).</summary>
    public float protectedTime { get => _protectedTime; set => SetSyncVar(ref _protectedTime, value, 0); }

    /// <summary>The upkeep in logs.</summary>
    public int costItemLogs { get => _costItemLogs; set => SetSyncVar(ref _costItemLogs, value, 1); }

    /// <summary>The upkeep in stones.</summary>
    public int costItemStones { get => _costItemStones; set => SetSyncVar(ref _costItemStones, value, 2); }

    /// <summary>The upkeep in metal.</summary>
    public int costItemMetal { get => _costItemMetal; set => SetSyncVar(ref _costItemMetal, value, 3); }

    /// <summary>The server's cupboards of the current engine; a client's stays empty.</summary>
    public static HashSet<Cupboard> cupboards => registry.Value ?? Registry(GameEngine.Current!);

    /// <summary>The server's cupboards of <paramref name="engine"/>.</summary>
    public static HashSet<Cupboard> Registry(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (registry.Get(engine) is { } set)
            return set;
        set = new HashSet<Cupboard>(8);
        registry.Set(engine, set);
        return set;
    }

    protected override void Awake()
    {
        ItemHolders = new ItemHolder[m_Capacity];
        for (var i = 0; i < ItemHolders.Length; i++)
        {
            ItemHolders[i] = new ItemHolder();
            ItemHolders[i].SetIndex(i);
        }
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    /// <summary>The first property named <paramref name="name"/>, or null.</summary>
    public static ItemProperty.Value? GetPropertyValue(List<ItemProperty.Value> properties, string name)
    {
        ArgumentNullException.ThrowIfNull(properties);
        return properties.Find(p => string.Equals(p.m_Name, name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the property <paramref name="name"/> in place to a float of <paramref name="value"/> keeping its old
    /// default, and returns a new list of the same entries in the same order.
    /// </summary>
    public static List<ItemProperty.Value> ChangePropertyValue(List<ItemProperty.Value> properties, string name, float value)
    {
        if (GetPropertyValue(properties, name) is { } entry)
        {
            entry.m_Type = ItemProperty.Type.Float;
            entry.m_Float = new ItemProperty.Float(value, entry.m_Float.m_Default);
        }
        return new List<ItemProperty.Value>(properties);
    }
}
