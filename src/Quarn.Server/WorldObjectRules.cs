using System.Numerics;
using Platform.Engine;
using Platform.Engine.Randomness;
using Platform.Engine.Resources;
using Platform.Engine.Terrain;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in's world objects (the game server's own are outside this system; see docs/architecture.md):
/// it places the objects of <c>resources/world/objects.json</c> around the first spawn point, fills the
/// containers from their loot tables, lets fires be switched, lays dropped items as pickups and leaves a
/// dead player's items in a backpack at his body.
/// </summary>
public sealed class WorldObjectRules
{
    /// <summary>How far ahead of the player's feet a dropped item lies.</summary>
    public const float DropDistance = 1f;

    private readonly GameEngine engine;
    private readonly EngineRandom random;

    private WorldObjectRules(GameEngine engine, ItemDatabase database, IReadOnlyDictionary<string, LootTable> tables, IReadOnlyList<PlacedObject> placed, int seed)
    {
        this.engine = engine;
        Database = database;
        Tables = tables;
        Placed = placed;
        random = new EngineRandom(seed);
    }

    public ItemDatabase Database { get; }

    public IReadOnlyDictionary<string, LootTable> Tables { get; }

    public IReadOnlyList<PlacedObject> Placed { get; }

    /// <summary>The orders and stock of the stand-in's own vending machines, which no one owns.</summary>
    public VendingStock Vending { get; private set; } = new([], []);

    /// <summary>Loads the loot tables and the placed objects and installs the rules as a service.</summary>
    public static WorldObjectRules Install(GameEngine engine, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.GetService<ResourceStore>();
        if (resources is null)
            engine.SetService(resources = new ResourceStore(engine.Log));
        var database = ItemDatabase.Of(engine);
        var tables = LootTables.Load(resources, database, engine.Log);
        var rules = new WorldObjectRules(engine, database, tables, PlacedObjects.Load(resources, database, tables, engine.Log), seed);
        engine.SetService(rules);
        PlayerInteraction.Handle<SmeltingStation>(PlayerInteraction.CmdSwitchFireId, static request => ((SmeltingStation)request.Target!).SwitchFire(request.Enable));
        PlayerInteraction.Handle<Recycler>(PlayerInteraction.CmdSwitchRecyclerId, static request => ((Recycler)request.Target!).SwitchRecycler(request.Enable));
        PlayerInteraction.Handle<VendingMachine>(PlayerInteraction.CmdBuyShopItemId, static request => ((VendingMachine)request.Target!).BuyShopItem(request));
        PlayerInteraction.Handle<VendingMachine>(PlayerInteraction.CmdAddShopOrderId, static request => ((VendingMachine)request.Target!).AddShopOrder(request));
        PlayerInteraction.Handle<VendingMachine>(PlayerInteraction.CmdRemoveShopOrderId, static request => ((VendingMachine)request.Target!).RemoveShopOrder(request));
        rules.Vending = VendingStock.Load(resources, database, engine.Log);
        PlayerInteraction.Handle<Anvil>(PlayerInteraction.CmdTryRepairId, static request => ((Anvil)request.Target!).TryRepair(request.Player));
        return rules;
    }

    /// <summary>Spawns the placed objects around <paramref name="spawn"/>, on the ground, once the server runs.</summary>
    public void SpawnPlaced(NetworkServer server, SpawnPoint spawn)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(spawn);
        foreach (var entry in Placed)
        {
            var offset = Vector3.Transform(new Vector3(entry.Right, 0f, entry.Ahead), spawn.rot);
            var position = OnGround(spawn.pos + offset);
            var turn = spawn.rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, entry.Yaw * MathF.PI / 180f);
            var root = engine.Prefabs.Instantiate(entry.Template, null, active: false);
            if (root is null)
                continue;
            root.Transform.SetPositionAndRotation(position, turn);
            if (root.GetComponent<ItemPickup>() is { } pickup)
            {
                pickup.item = entry.Item ?? PlayerInventory.EmptyName;
                pickup.amount = entry.Amount;
                pickup.m_PickupMethod = entry.WalkOver ? ItemPickup.PickupMethod.WalkOver : ItemPickup.PickupMethod.OnInteract;
            }
            else
                Quarn.AI.PathObstacle.Mark(root); // creatures walk round the containers and machines
            root.SetActive(true);
            if (root.GetComponent<LootObject>() is { } loot && entry.LootTable is { } table && Tables.TryGetValue(table, out var lootTable))
            {
                Fill(loot, lootTable);
                if (entry.Respawn > 0f)
                    Respawner().Watch(this, server, entry, lootTable, loot);
            }
            if (root.GetComponent<VendingMachine>() is { } machine)
                Vending.Fill(machine, Database);
            server.Spawn(root);
        }
    }

    private LootRespawner? respawner;

    // one watcher of the refilled containers per server
    private LootRespawner Respawner() => respawner ??= new Platform.Engine.Scenes.GameObject(engine, "Loot respawner").AddComponent<LootRespawner>();

    /// <summary>Fills the container's holders from the table, each entry by its chance.</summary>
    public void Fill(LootObject loot, LootTable table)
    {
        ArgumentNullException.ThrowIfNull(loot);
        ArgumentNullException.ThrowIfNull(table);
        var container = new Inventory.ItemContainer();
        container.Setup(loot.ItemHolders);
        table.Fill(container, Database, () => random.Value);
    }

    /// <summary>Lays the item, this very instance, as a pickup one metre ahead of the player's feet.</summary>
    public ItemPickup? LayPickup(PlayerManager player, Item item)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(item);
        var feet = player.characterController?.AcceptedPosition ?? player.Transform.Position;
        var ahead = Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation) with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        return Spawn<ItemPickup>(ItemWorldTemplates.Pickup, OnGround(feet + ahead * DropDistance), pickup =>
        {
            pickup.item = item.ItemData.m_ShortName;
            pickup.amount = item.m_Amount;
            pickup.skin = item.Skin;
            pickup.ItemToAdd = item;
            // a dropped item nobody takes does not lie for ever
            pickup.GameObject.AddComponent<TimedDespawn>().m_Seconds = engine.GetService<WorldLifetimes>()?.DroppedPickupSeconds ?? new WorldLifetimes().DroppedPickupSeconds;
        });
    }

    /// <summary>Puts the items into a backpack at the body; none when there is nothing to leave.</summary>
    public LootObject? LeaveBackpack(PlayerManager player, IReadOnlyList<Item> items)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
            return null;
        var feet = player.characterController?.AcceptedPosition ?? player.Transform.Position;
        return Spawn<LootObject>(ItemWorldTemplates.Backpack, OnGround(feet), backpack =>
        {
            for (var i = 0; i < items.Count && i < backpack.ItemHolders.Length; i++)
                backpack.ItemHolders[i].SetItem(items[i], false);
        });
    }

    private T? Spawn<T>(string template, Vector3 position, Action<T> setUp) where T : InteractableObject
    {
        if (engine.GetService<NetworkServer>() is not { Active: true } server)
            return null;
        var root = engine.Prefabs.Instantiate(template, null, active: false);
        if (root is null)
            return null;
        root.Transform.Position = position;
        root.SetActive(true);
        if (root.GetComponent<T>() is not { } component)
        {
            engine.Scene.Destroy(root);
            return null;
        }
        setUp(component);
        server.Spawn(root);
        return component;
    }

    private Vector3 OnGround(Vector3 place)
    {
        foreach (var terrain in engine.Scene.FindObjectsOfType<ActiveTerrain>())
            if (terrain.Samples is { } samples)
                return place with { Y = samples.SampleHeight(place.X, place.Z) };
        return place;
    }
}
