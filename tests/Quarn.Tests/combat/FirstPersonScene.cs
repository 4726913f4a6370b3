using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Combat;

/// <summary>
/// A local player's first-person rig on a fixed 10 ms clock, without a network: a rifle (weapon 0), a
/// hatchet that may not be used near objects (1), a torch that is no weapon (2), a bow (3), a spear (4) and a
/// rocket launcher (5) that name their projectiles' templates, a world camera at the
/// origin looking along +z, and an inventory of one holder. Reports that would go to the server are counted
/// from the log lines of commands that could not leave.
/// </summary>
internal sealed class FirstPersonScene : IDisposable
{
    public const double Frame = 0.01;

    public FirstPersonScene(Action<FPHitscan>? gun = null, double frame = Frame)
    {
        Harness = new EngineHarness(frame);
        var engine = Harness.Engine;
        var root = new GameObject(engine, "Player");
        Hub = root.AddComponent<PlayerEventHandler>();
        Player = root.AddComponent<PlayerManager>();
        Player.playerEventHandler = Hub;
        Hub.manager = Player;
        Weapon = root.AddComponent<PlayerWeapon>();
        Weapon.player = Player;
        Inventory = root.AddComponent<PlayerInventory>();
        Player.inventory = Inventory;
        Inventory.player = Player;
        AmmoHolder = new ItemHolder("inventory");
        Inventory.ItemHolders.Clear();
        Inventory.ItemHolders.Add(AmmoHolder);
        for (var i = 0; i < PlayerInventory.EquipmentPlaces; i++)
            Inventory.ItemHolders.Add(new ItemHolder("equipment"));

        var eye = new GameObject(engine, "World Camera");
        World = eye.AddComponent<Camera>();
        World.FieldOfView = 75f;
        World.NearClipPlane = 0f;
        var fpEye = new GameObject(engine, "FP Camera");
        FP = fpEye.AddComponent<Camera>();

        var rig = new GameObject(engine, "Rig");
        rig.SetActive(false);
        Rifle = Object<FPHitscan>(rig, "rifle", 0);
        Rifle.m_NormalSpread = Rifle.m_AimSpread = 0f;
        gun?.Invoke(Rifle);
        Hatchet = Object<FPMelee>(rig, "hatchet", 1);
        Hatchet.m_UseWhileNearObjects = false;
        Torch = Object<FPObject>(rig, "torch", 2);
        Bow = Object<FPBow>(rig, "bow", 3);
        Bow.m_ArrowPrefab = "test.arrow";
        Spear = Object<FPSpear>(rig, "spear", 4);
        Spear.m_SpearPrefab = "test.spear";
        Rocket = Object<FPRocketLauncher>(rig, "rocket.launcher", 5);
        Rocket.m_RocketPrefab = "test.rocket";
        Manager = rig.AddComponent<FPManager>();
        Manager.m_WorldCamera = World;
        Manager.m_FPCamera = FP;
        Manager.m_EventHandler = Hub;
        Manager.m_WeaponManager = Weapon;
        rig.SetActive(true);
        Weapon.fpObjects = [Rifle, Hatchet, Torch, Bow, Spear, Rocket];
    }

    public EngineHarness Harness { get; }

    public PlayerEventHandler Hub { get; }

    public PlayerManager Player { get; }

    public PlayerWeapon Weapon { get; }

    public PlayerInventory Inventory { get; }

    public ItemHolder AmmoHolder { get; }

    public Camera World { get; }

    public Camera FP { get; }

    public FPManager Manager { get; }

    public FPHitscan Rifle { get; }

    public FPMelee Hatchet { get; }

    public FPObject Torch { get; }

    public FPBow Bow { get; }

    public FPSpear Spear { get; }

    public FPRocketLauncher Rocket { get; }

    public double Now => Harness.Engine.Time.TimeSinceStart;

    public static Item RifleItem(int loaded, int magazine = 30)
    {
        var data = Items.TestItems.Data(20, "rifle", "Weapon", 1, "Rifle");
        data.m_PropertyValues.Add(new ItemProperty.Value(ItemEx.AmmoType, ItemProperty.Type.IntRange) { m_IntRange = new ItemProperty.IntRange(loaded, 0, magazine), m_String = "ammo.rifle" });
        return new Item(data);
    }

    /// <summary>A bow or rocket launcher holding <paramref name="loaded"/> of its one round of <paramref name="ammo"/>.</summary>
    public static Item Launcher(string shortName, string ammo, int loaded)
    {
        var data = Items.TestItems.Data(25, shortName, "Weapon", 1, shortName);
        data.m_PropertyValues.Add(new ItemProperty.Value(ItemEx.AmmoType, ItemProperty.Type.IntRange) { m_IntRange = new ItemProperty.IntRange(loaded, 0, 1), m_String = ammo });
        return new Item(data);
    }

    public static Item Plain(string shortName) => new(Items.TestItems.Data(30, shortName, "Tool", 1, shortName));

    /// <summary>Rounds of "ammo.rifle" in the inventory.</summary>
    public void Ammo(int amount) =>
        AmmoHolder.SetItem(amount > 0 ? new Item(Items.TestItems.Data(21, "ammo.rifle", "Ammo", 128, "Rifle Ammo"), amount) : null, false);

    /// <summary>Equips the item instantly and runs the frame that draws it; returns the draw time.</summary>
    public double Draw(Item item)
    {
        Hub.ChangeEquippedItem.Try(item, true);
        Harness.Frames();
        return Now;
    }

    /// <summary>Runs frames until the clock has reached <paramref name="time"/>.</summary>
    public void Until(double time)
    {
        while (Now < time - 1e-9)
            Harness.Frames();
    }

    /// <summary>How many reports of the command were made so far.</summary>
    public int Sent(string command) => Harness.Logged.Count(e => e.Text.Contains("Command " + command + " not sent", StringComparison.Ordinal));

    public void Dispose() => Harness.Dispose();

    private T Object<T>(GameObject rig, string name, int id) where T : FPObject, new()
    {
        var child = new GameObject(rig.Engine, "FP " + name);
        child.Transform.SetParent(rig.Transform, false);
        var fpObject = child.AddComponent<T>();
        fpObject.m_ObjectName = name;
        fpObject.m_ObjectID = id;
        fpObject.Player = Player;
        fpObject.PlayerEventHandler = Hub;
        fpObject.m_WeaponManager = Weapon;
        return fpObject;
    }
}
