using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The networked templates of the item side's world objects, which client and server both build by name:
/// a box with a lid, a barrel, a body's backpack, an item lying on the ground, a campfire, a furnace and a
/// workbench. Each stands on its origin.
/// </summary>
public static class ItemWorldTemplates
{
    public const string Box = "loot.box", Barrel = "loot.barrel", Backpack = "loot.backpack", Pickup = "item.pickup",
        Campfire = "station.campfire", Furnace = "station.furnace", Workbench = "station.workbench", Recycler = "station.recycler",
        Anvil = "station.anvil";

    /// <summary>The holders of a body's backpack: every holder of a player.</summary>
    public const int BackpackCapacity = 34;

    public static readonly Color Wood = new(0.55f, 0.36f, 0.2f), DarkWood = new(0.36f, 0.23f, 0.13f), Stone = new(0.5f, 0.5f, 0.52f),
        Metal = new(0.35f, 0.38f, 0.42f), Ember = new(1f, 0.45f, 0.1f), Ash = new(0.18f, 0.16f, 0.15f);

    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        Add(prefabs, Box, BuildBox);
        Add(prefabs, Barrel, BuildBarrel);
        Add(prefabs, Backpack, BuildBackpack);
        Add(prefabs, Pickup, BuildPickup);
        Add(prefabs, Campfire, root => BuildStation(root, SmeltingStationType.Campfire));
        Add(prefabs, Furnace, root => BuildStation(root, SmeltingStationType.Furnace));
        Add(prefabs, Workbench, BuildWorkbench);
        Add(prefabs, Recycler, BuildRecycler);
        Add(prefabs, VendingMachine.Template, BuildVending);
        Add(prefabs, Anvil, BuildAnvil);
        Add(prefabs, MissionGiver.Template, MissionGiver.Build);
        MachineTemplates.Register(prefabs);
    }

    /// <summary>An anvil: a dark iron block on a wooden stump, with its hammering sound.</summary>
    public static void BuildAnvil(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.9f, 0.9f, 0.5f));
        Shape(root, "Stump", PrimitiveKind.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.6f, 0.5f), DarkWood);
        Shape(root, "Block", PrimitiveKind.Box, new Vector3(0f, 0.72f, 0f), new Vector3(0.9f, 0.24f, 0.4f), Metal);
        Shape(root, "Horn", PrimitiveKind.Box, new Vector3(0.55f, 0.76f, 0f), new Vector3(0.25f, 0.12f, 0.2f), Metal);
        var sound = root.AddComponent<AudioSource>();
        var anvil = root.AddComponent<Quarn.Anvil>();
        anvil.m_AudioSource = sound;
        anvil.m_RepairAudio.m_Sounds = [AudioClip.Tone("Anvil strike", 880f, 0.12f)];
    }

    /// <summary>A recycler: a metal cabinet with a hopper and its running hum; tools and weapons are not taken.</summary>
    public static void BuildRecycler(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(1.2f, 1.3f, 1f));
        Shape(root, "Cabinet", PrimitiveKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.2f, 1.1f, 1f), Metal);
        Shape(root, "Hopper", PrimitiveKind.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.2f, 0.6f), Stone);
        var hum = root.AddComponent<AudioSource>();
        hum.Clip = AudioClip.Noise("Recycler hum", 2f, 0.2f, 11);
        hum.Loop = true;
        var recycler = root.AddComponent<Quarn.Recycler>();
        recycler.audioSource = hum;
        recycler.excludedCategories.Add(ItemCategory.Weapons);
    }

    /// <summary>A vending machine: a cabinet whose front panel glows green in service and stays dark while idle.</summary>
    public static void BuildVending(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(1f, 2f, 0.8f));
        Shape(root, "Cabinet", PrimitiveKind.Box, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0.8f), new Color(0.2f, 0.3f, 0.5f));
        AddVendingFront(root);
    }

    /// <summary>The machine on a 1 × 2 × 0.8 m cabinet built elsewhere (the world's or a placed piece): its front panel and the machine itself.</summary>
    public static Quarn.VendingMachine AddVendingFront(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var on = Shape(root, "In service", PrimitiveKind.Box, new Vector3(0f, 1.3f, -0.41f), new Vector3(0.7f, 0.6f, 0.02f), new Color(0.3f, 0.9f, 0.4f));
        var off = Shape(root, "Idle", PrimitiveKind.Box, new Vector3(0f, 1.3f, -0.41f), new Vector3(0.7f, 0.6f, 0.02f), Ash);
        var machine = root.AddComponent<Quarn.VendingMachine>();
        machine.activeDisplay = on;
        machine.inactiveDisplay = off;
        machine.ShowStatus(false);
        return machine;
    }

    /// <summary>A box of eight holders whose lid, hinged at the back, opens to 60 degrees.</summary>
    public static void BuildBox(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(1f, 0.6f, 0.6f));
        Shape(root, "Crate", PrimitiveKind.Box, new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 0.6f), Wood);
        var hinge = new GameObject(root.Engine, "Lid hinge");
        hinge.Transform.SetParent(root.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);
        Shape(hinge, "Lid", PrimitiveKind.Box, new Vector3(0f, 0.05f, -0.3f), new Vector3(1.04f, 0.1f, 0.64f), DarkWood);
        var loot = root.AddComponent<LootObject>();
        loot.panelName = "loot";
        // opening turns the lid's front edge up: a negative angle about its x axis
        loot.m_OpenRotation = -60f;
        loot.m_Cover = hinge.Transform;
    }

    /// <summary>A barrel without a lid that goes once it is emptied.</summary>
    public static void BuildBarrel(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.6f, 0.9f, 0.6f));
        Shape(root, "Barrel", PrimitiveKind.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.45f, 0.6f), new Color(0.2f, 0.35f, 0.55f));
        var loot = root.AddComponent<LootObject>();
        loot.panelName = "loot";
        loot.m_Capacity = 4;
        loot.destroyOnEmpty = true;
    }

    /// <summary>A dead player's backpack: room for all his holders, gone once it is emptied.</summary>
    public static void BuildBackpack(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.5f, 0.4f, 0.35f));
        Shape(root, "Backpack", PrimitiveKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.35f), new Color(0.3f, 0.36f, 0.22f));
        var loot = root.AddComponent<LootObject>();
        loot.panelName = "playerloot";
        loot.m_Capacity = BackpackCapacity;
        loot.destroyOnEmpty = true;
    }

    /// <summary>An item on the ground, taken by using it.</summary>
    public static void BuildPickup(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.35f, 0.25f, 0.35f));
        Shape(root, "Bundle", PrimitiveKind.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.35f, 0.25f, 0.35f), new Color(0.85f, 0.75f, 0.45f));
        root.AddComponent<ItemPickup>();
    }

    /// <summary>A campfire or furnace: holders, the lit and unlit models, flames, a crackle and a flickering light.</summary>
    public static void BuildStation(GameObject root, SmeltingStationType type)
    {
        ArgumentNullException.ThrowIfNull(root);
        var furnace = type == SmeltingStationType.Furnace;
        Solid(root, furnace ? new Vector3(1f, 1.4f, 1f) : new Vector3(1f, 0.4f, 1f));
        if (furnace)
        {
            Shape(root, "Oven", PrimitiveKind.Box, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1.2f, 1f), Stone);
            Shape(root, "Chimney", PrimitiveKind.Box, new Vector3(0f, 1.35f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Metal);
        }
        else
            Shape(root, "Stones", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 1f), Stone);
        AddFire(root, type);
    }

    /// <summary>
    /// The working parts of a campfire or furnace on a body built elsewhere (the world's station or a placed
    /// piece): the lit and unlit mouth, flames, crackle, light and the station itself.
    /// </summary>
    public static SmeltingStation AddFire(GameObject root, SmeltingStationType type)
    {
        ArgumentNullException.ThrowIfNull(root);
        var furnace = type == SmeltingStationType.Furnace;
        var mouth = new Vector3(0f, furnace ? 0.35f : 0.15f, furnace ? -0.51f : 0f);
        var lit = Shape(root, "Lit", PrimitiveKind.Box, mouth, furnace ? new Vector3(0.5f, 0.3f, 0.04f) : new Vector3(0.6f, 0.2f, 0.6f), Ember);
        var unlit = Shape(root, "Unlit", PrimitiveKind.Box, mouth, furnace ? new Vector3(0.5f, 0.3f, 0.04f) : new Vector3(0.6f, 0.2f, 0.6f), Ash);
        lit.SetActive(false);

        var flames = new GameObject(root.Engine, "Flames");
        flames.Transform.SetParent(root.Transform, false);
        flames.Transform.LocalPosition = furnace ? new Vector3(0f, 1.55f, 0f) : new Vector3(0f, 0.3f, 0f);
        var fire = flames.AddComponent<ParticleSystem>();
        fire.StartColor = furnace ? new Vector4(0.4f, 0.4f, 0.4f, 0.6f) : new Vector4(1f, 0.55f, 0.1f, 1f);
        fire.StartSize = furnace ? 0.25f : 0.22f;
        fire.StartSpeed = 0.8f;
        fire.StartLifetime = 0.9f;
        fire.EmissionRate = 30f;
        fire.ConeAngle = 15f;
        fire.MaxParticles = 64;

        var crackle = flames.AddComponent<AudioSource>();
        crackle.Clip = AudioClip.Noise("Fire crackle", 2f, 0.25f, 7);
        crackle.Loop = true;
        crackle.PlayOnAwake = true;
        crackle.Volume = 0f;
        crackle.SpatialBlend = 1f;
        crackle.MinDistance = 2f;

        var glow = new GameObject(root.Engine, "Fire light");
        glow.Transform.SetParent(root.Transform, false);
        glow.Transform.LocalPosition = mouth + new Vector3(0f, 0.3f, 0f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Ember;
        light.Intensity = 0f;
        light.Range = 0f;
        var firelight = glow.AddComponent<Firelight>();
        firelight.m_Light = light;

        var station = root.AddComponent<SmeltingStation>();
        station.m_Type = type;
        station.m_Fire = fire;
        station.m_FireSource = crackle;
        station.m_FireLight = firelight;
        station.m_EnabledObject = lit;
        station.m_DisabledObject = unlit;
        return station;
    }

    public static void BuildWorkbench(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(1.6f, 0.9f, 0.8f));
        Shape(root, "Top", PrimitiveKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 0.1f, 0.8f), Wood);
        foreach (var (x, z) in new[] { (-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f) })
            Shape(root, "Leg", PrimitiveKind.Box, new Vector3(x, 0.375f, z), new Vector3(0.1f, 0.75f, 0.1f), DarkWood);
        root.AddComponent<Workbench>();
    }

    internal static void Add(PrefabRegistry prefabs, string name, Action<GameObject> build)
    {
        if (prefabs.Contains(name))
            return;
        prefabs.Register(name, root =>
        {
            root.AddComponent<NetworkIdentity>().TemplateName = name;
            build(root);
        });
    }

    // the collider the look ray finds and the interaction channel measures the reach to
    internal static void Solid(GameObject root, Vector3 size)
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    internal static GameObject Shape(GameObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(parent.Engine, name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        renderer.Color = color;
        return part;
    }
}
