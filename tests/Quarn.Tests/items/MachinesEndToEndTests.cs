/*
 * Plays lamp, snow machine, fireworks and lucky wheel between a running server and its clients,
 * from the player's interaction to the state each client shows. Spawn puts a machine near the
 * first player and returns the server's copy with the first client's copy of the same net id.
 * Tests act on the client's copy or set state on the server's, then step the rig until the other
 * side follows. Work on a client goes through On, and a result is waited for with Until before it
 * is read.
 */
using System.Numerics;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The machines used through the interaction channel against the stand-in: the server's state reaches every client.</summary>
public sealed class MachinesEndToEndTests
{
    /// <summary>
    /// Builds the server's object inactive, places it relative to the player, activates it and only
    /// then spawns it. The three steps that follow let the spawn reach the client, whose copy is
    /// then looked up by net id; without them the lookup would find no entry.
    /// </summary>
    private static (T Server, T Client) Spawn<T>(PlayerRig rig, string template, float right, float ahead = 1.5f) where T : Platform.Networking.NetworkBehaviour
    {
        var root = rig.ServerSide.Engine.Prefabs.Instantiate(template, null, active: false)!;
        root.Transform.Position = rig.ServerPlayer(0).Transform.Position + new Vector3(right, 0f, ahead);
        root.SetActive(true);
        rig.Server.Spawn(root);
        var server = root.GetComponent<T>()!;
        rig.Step(3);
        return (server, rig[0].On(() => rig[0].Client.Spawned[server.netId].GameObject.GetComponent<T>()!));
    }

    [Fact]
    public void ALampTogglesASnowMachineRunsItsStagesAndAFireworkBurnsAndGoes()
    {
        using var rig = new PlayerRig(2);
        var lamp = Spawn<Lamp>(rig, MachineTemplates.Lamp, -1f);
        var snow = Spawn<SnowMachine>(rig, MachineTemplates.SnowMachine, 0f);
        var firework = Spawn<Fireworks>(rig, MachineTemplates.Fireworks, 1f);
        // Interacts as the first client's local player with that client's own copy, so the request
        // has to travel to the server and its result back.
        void Use(InteractableObject copy) => rig[0].On(() => copy.OnInteract(rig[0].Local));

        Use(lamp.Client);
        rig.Until(() => lamp.Client.m_LightOn!.ActiveSelf);
        // the other player sees it switch as well
        var seen = rig[1].On(() => rig[1].Client.Spawned[lamp.Server.netId].GameObject.GetComponent<Lamp>()!);
        rig.Until(() => seen.m_LightOn!.ActiveSelf);
        Assert.True(lamp.Server.lighting);
        Use(lamp.Client);
        rig.Until(() => !lamp.Client.m_LightOn!.ActiveSelf);

        Use(snow.Client);
        // Waits on localStatus, not status, because the effects follow the synced stage one frame
        // later.
        rig.Until(() => snow.Client.localStatus == SnowMachine.WarmingUp);
        // Four seconds on, the machine must still be warming up; the next 90 steps must then bring
        // the snow.
        rig.Step(60 * 4);
        Assert.Equal(SnowMachine.WarmingUp, snow.Client.status);
        rig.Until(() => snow.Client.localStatus == SnowMachine.Snowing, 90);
        Use(snow.Client);
        rig.Until(() => snow.Client.localStatus == SnowMachine.Off);

        Use(firework.Client);
        rig.Until(() => firework.Client.started);
        // The wick burns five seconds, about 300 steps, so 360 leave room for the messages.
        rig.Until(() => firework.Client.fireworks!.IsPlaying, 60 * 6);
        rig.Until(() => firework.Client.IsDestroyed, 60 * 6);
    }

    [Fact]
    public void TheWheelsAngleReachesTheClientsAndOneThatIsNotAFiniteNumberIsIgnoredWithALine()
    {
        using var rig = new PlayerRig();
        var wheel = Spawn<LuckyWheel>(rig, MachineTemplates.LuckyWheel, 0f);
        wheel.Server.syncAngle = 90f;
        rig.Until(() => wheel.Client.syncAngle == 90f);
        wheel.Server.syncAngle = float.NaN;
        // Gives the bad angle time to arrive, so that the client's unchanged 90 shows a refusal
        // and not a delay.
        rig.Step(5);
        Assert.Equal(90f, wheel.Client.syncAngle);
        Assert.Equal(1, rig[0].Harness.Logged.Count(e => e.Text.Contains("Ignored a syncAngle", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterFortyFiveSecondsTheWheelSpinsAndTheBetOnTheWinningNumberPaysIntoTheWinningsHolder()
    {
        // The item rules are installed on the server for this test, which moves scrap by the
        // inventory's drag command.
        using var rig = new PlayerRig(serverRules: engine => Quarn.Server.PlayerItemRules.Install(engine));
        var wheel = Spawn<LuckyWheel>(rig, MachineTemplates.LuckyWheel, 0f);
        // beside the player, so the wheel does not stand between him and the terminal
        var terminal = Spawn<LuckyWheelTerminal>(rig, MachineTemplates.Terminal, 2f, 0.5f);
        var player = rig.ServerPlayer(0);
        var scrap = ItemDatabase.Of(rig.ServerSide.Engine).GetItemByName("scrap")!;
        // Fills slots 5 to 9 with a stack of ten each, one stack for each of the five betting
        // holders.
        for (var slot = 5; slot < 10; slot++)
            player.inventory!.ServerHolders[slot].SetItem(new Item(scrap, 10, null, 0), true);
        rig[0].On(() => terminal.Client.OnInteract(rig[0].Local));
        rig.Until(() => rig[0].Local.loot!.container is not null);
        // ten on each number: one of them wins whatever the wheel draws
        for (var i = 0; i < 5; i++)
        {
            // A for loop has one variable shared by all its lambdas, so each lambda gets a copy of
            // its own.
            var holder = i;
            rig[0].On(() => rig[0].Local.inventory!.CmdDragItem(PlayerInventory.InventoryName, 5 + holder, "terminal", holder));
        }
        rig.Step(5);
        Assert.All(terminal.Server.ItemHolders, h => Assert.Equal(10, h.CurrentItem?.m_Amount));

        // The wheel waits 45 seconds, so 46 seconds of steps cover the wait, and ten more cover
        // the eight of the spin. The terminal's lock marks the start and the end.
        rig.Until(() => terminal.Client.locked, 60 * 46);
        rig.Until(() => !terminal.Client.locked, 60 * 10);
        rig.Step(3);

        var number = LuckyWheelData.Of(rig.ServerSide.Engine).Segments[wheel.Server.WinningSegment];
        // Just one stake of ten wins and comes back with its winnings: on 3 that would be 10 × 4 =
        // 40.
        Assert.Equal(10 * (number + 1), terminal.Server.WinningHolder.CurrentItem?.m_Amount);
        Assert.All(terminal.Server.ItemHolders, h => Assert.Null(h.CurrentItem));
        // The client keeps the next spin as a time on its own clock, so the time left is the
        // difference: near 45 seconds, less what has passed since it was set.
        Assert.InRange(terminal.Client.nextSpinTime - (float)rig[0].Engine.Time.RealTimeSinceStart, 40f, 45.5f);
        Assert.Equal(wheel.Server.syncAngle, wheel.Client.syncAngle);
    }
}
