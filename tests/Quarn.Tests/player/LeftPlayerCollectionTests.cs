/*
 * Proves by garbage collection that the server lets go of a player who has left. Each road puts
 * the leaver in a different state through Play, Watch then takes weak references to his
 * server-side objects, and only after that does he disconnect. Once his player object is gone and
 * a few frames have passed, forced collections run and each weak reference must be dead. The order
 * matters: the references have to be taken while he is still connected, and no strong one may
 * survive in the test. The second player stays joined throughout.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Server;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player;

/// <summary>
/// A player who plays a little and leaves the stand-in server leaves nothing of himself reachable there:
/// his object, its components, his networked object, his connection, his holders and items are all
/// taken by the collector, while another player goes on playing.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class LeftPlayerCollectionTests
{
    /// <summary>
    /// The texts serve both as test names and as the keys of the switch in Play, so a new road
    /// needs an entry here and a case of the same wording there.
    /// </summary>
    public static TheoryData<string> Roads => new()
    {
        "walks and opens his inventory",
        "drops his hatchet and picks it up again",
        "leaves with a campfire half crafted",
        "leaves with a box open in his loot window",
        "leaves with the vending machine's shop open",
        "leaves in the middle of a mission",
        "leaves dead",
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void NothingOfALeftPlayerStaysReachableOnTheServer(string what)
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook", "Wren"));
        var world = road.World;
        var leaver = world[0];
        Play(road, leaver, what);
        // Lets messages still under way arrive, so that the state the road leads to exists on the
        // server before it is recorded.
        world.Settle(5);
        var watched = Watch(world, leaver);

        // The client ends the connection from its own side; the server has to notice and clean up
        // by itself.
        leaver.On(() => { leaver.Network!.StopClient(); return 0; });
        world.Until(() => !Present(world, leaver.Name), "his object gone from the server");
        world.Settle(5);
        // One pass may not be enough: objects held by a finalizable object can be freed only after
        // its finalizer has run, so collecting and waiting are repeated.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        // Comparing names with an empty list, rather than counting, makes a failure list exactly
        // what stayed alive.
        Assert.Equal([], watched.Where(w => w.Reference.IsAlive).Select(w => w.What));
        // the one who stayed still plays
        Assert.True(Present(world, world[1].Name));
    }

    private static void Play(Road.Road road, GamePlayer a, string what)
    {
        var world = road.World;
        var server = world.ServerSide.Engine;
        switch (what)
        {
            case "walks and opens his inventory":
                var start = a.LocalPlayer!.Transform.Position;
                a.Engine.Input.SetKey(Key.W, true);
                // Height is taken out of both points so that settling onto the ground does not
                // count as walking. The far point is read from the server, which proves that his
                // moves arrived there.
                world.Until(() => Vector3.Distance(world.OnServer(a).Transform.Position with { Y = 0 }, start with { Y = 0 }) > 1f, "he walks");
                a.Engine.Input.SetKey(Key.W, false);
                road.Press(a, Key.Tab);
                world.Until(() => a.On(() => InventoryController.Instance!.State.Get()) == ET.InventoryState.Normal, "his inventory open");
                break;
            case "drops his hatchet and picks it up again":
                a.On(() => { a.LocalPlayer!.inventory!.CmdDropItem("hotbar", 24); return 0; });
                world.Until(() => a.On(() => a.Engine.Scene.FindObjectsOfType<ItemPickup>().Any(p => p.item == "hatchet" && !p.IsDestroyed)), "his hatchet on the ground");
                // Single also demands that exactly one live hatchet lies in the scene, so the one
                // picked up is the one just dropped.
                a.On(() =>
                {
                    a.Engine.Scene.FindObjectsOfType<ItemPickup>().Single(p => p.item == "hatchet" && !p.IsDestroyed).OnInteract(a.LocalPlayer!);
                    return 0;
                });
                world.Until(() => a.On(() => a.LocalPlayer!.inventory!.GetItemCount("hatchet")) == 1, "his hatchet back");
                break;
            case "leaves with a campfire half crafted":
                // The wood is given by calling the server's rules directly instead of sending a
                // command, so the server's engine is made current first.
                server.MakeCurrent();
                ((PlayerItemRules)server.GetService<IPlayerItemRules>()!).GiveItem(world.OnServer(a).inventory!, "wood", 150, -1, notice: false);
                world.Until(() => a.On(() => a.LocalPlayer!.inventory!.GetItemCount("wood")) == 150, "his wood");
                a.On(() => { a.LocalPlayer!.crafter!.CmdCraftItem("campfire", 1, -1); return 0; });
                // One queued entry shows that the craft was taken on; the road ends there, leaving
                // it unfinished when he disconnects.
                world.Until(() => a.LocalPlayer!.crafter!.m_Queue.Count == 1, "his campfire under way");
                break;
            case "leaves with a box open in his loot window":
                var box = a.On(() => a.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.m_Cover is not null && l.Transform.Position.X < 100f));
                world.PutAt(a, box.Transform.Position + new Vector3(0f, 0f, -0.9f));
                a.On(() => { a.LocalPlayer!.mouseLook!.SetLookAngles(60f, 0f); return 0; });
                // The key acts on what the look ray has found, so E is pressed only once the ray
                // reports this very box.
                world.Until(() => a.On(() => a.LocalPlayer!.playerEventHandler!.RaycastData.Get()?.InteractableObject) == box, "he looks at the box");
                road.Press(a, Key.E);
                world.Until(() => a.On(() => InventoryController.Instance!.State.Get()) == ET.InventoryState.Loot, "his loot window");
                break;
            case "leaves with the vending machine's shop open":
                var machine = a.On(() => a.Engine.Scene.FindObjectsOfType<VendingMachine>().Single());
                world.PutAt(a, machine.Transform.Position + new Vector3(1.3f, 0f, 0f));
                a.On(() => { machine.OnInteract(a.LocalPlayer!); return 0; });
                // Waiting for the orders as well as the window makes sure that the shop's contents
                // have reached him.
                world.Until(() => a.On(() => a.Engine.Scene.FindObjectOfType<GUISystem.ShopUI>()?.vendingMachine == machine && machine.shopOrders.Count > 0), "his shop window");
                break;
            case "leaves in the middle of a mission":
                road.Step(90); // past the spawn lock
                var giver = a.On(() => a.Engine.Scene.FindObjectsOfType<MissionGiver>().Single());
                road.Use(a, giver);
                world.Until(() => a.On(() => GUISystem.QuestUI.Instance!.window!.IsOpen), "the giver's offer");
                road.Click(a, "I'LL DO IT");
                world.Until(() => a.On(() => a.LocalPlayer!.missions!.timeLeft) > 0, "his mission under way");
                break;
            case "leaves dead":
                var dead = a.LocalPlayer!;
                a.On(() => { dead.Suicide(); return 0; });
                world.Until(() => a.On(() => dead.deathHandler!.death), "his death");
                break;
            // A road without a case fails here instead of passing with nothing played.
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    /// <summary>
    /// A destroyed object counts as absent even if the search still returns it.
    /// </summary>
    private static bool Present(GameWorld world, string name) =>
        world.ServerSide.Engine.Scene.FindObjectsOfType<PlayerManager>().Any(p => p.displayName == name && !p.IsDestroyed);

    // no strong reference to what is watched may stay in the test's own frames, so the lookups happen here
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Reference)> Watch(GameWorld world, GamePlayer leaver)
    {
        var player = world.OnServer(leaver);
        var watched = new List<(string, WeakReference)>();
        void Add(string what, object? target)
        {
            // A null is skipped, since its weak reference would read as dead at once and prove
            // nothing.
            if (target is not null)
                watched.Add((what, new WeakReference(target)));
        }
        Add("his object", player.GameObject);
        // Inactive children are included because they can keep the player reachable just as well
        // as active ones.
        foreach (var component in player.GameObject.GetComponentsInChildren<Component>(includeInactive: true))
            Add(component.GetType().Name + " on " + component.GameObject.Name, component);
        Add("his networked object", player.GetComponent<NetworkIdentity>());
        var connection = player.connectionToClient!;
        Add("his connection", connection);
        // The record is looked up through the connection, which is one more reason to run this
        // before he leaves.
        Add("his login record", Network.Connection.Of(connection));
        var holders = player.inventory!.ServerHolders;
        for (var slot = 0; slot < holders.Length; slot++)
        {
            Add("holder " + slot, holders[slot]);
            Add("item in holder " + slot, holders[slot].CurrentItem);
        }
        return watched;
    }
}
