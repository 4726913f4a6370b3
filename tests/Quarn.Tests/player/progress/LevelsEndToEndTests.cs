using Platform.Backend.Embedded;
using Quarn.AI;
using Quarn.Server;
using Quarn.Tests.Frontend;
using Quarn.Tests.Road;

namespace Quarn.Tests.Player.Progress;

/// <summary>Levels against the stand-in server and the embedded backend: chopping and hunting earn experience, a level comes with its notice, and the account keeps it.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class LevelsEndToEndTests
{
    [Fact]
    public void GatheringWoodCrossesALevelThatTheBackendKeepsForTheNextJoin()
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        var hub = rook.LocalPlayer!.playerEventHandler!;
        Assert.Equal(1, rook.On(() => hub.Level.Get()));
        var notices = new List<string>();
        rook.On(() => { NoticePanel.Instance!.Popped.AddListener(notices.Add); return 0; });
        road.Step(90); // past the spawn lock

        // the hatchet, tree after tree, until the level comes
        var levels = world.Host.Engine.GetService<PlayerLevels>()!.Data;
        road.ChopTrees(rook, () => rook.On(() => hub.Level.Get()) >= 2);
        Assert.Equal(2, rook.On(() => hub.Level.Get()));
        Assert.Contains("LEVEL UP", notices);
        Assert.Contains(notices, n => n.EndsWith(" XP", StringComparison.Ordinal));
        // one point of experience for every twenty of wood
        var wood = rook.LocalPlayer!.inventory!.GetItemCount("wood");
        Assert.InRange(wood, (int)(levels.Needed(1) / levels.GatherPerPoint), (int)(levels.Needed(1) / levels.GatherPerPoint) + 30);

        // the account holds it (the menu reads it at sign-in), and the next game starts from it
        var id = rook.LocalPlayer!.userID;
        Assert.Equal(2, new AccountLevels(rook.BackendData.Path, rook.Engine.Log).Read(id)?.Level);
        rook.Network!.StopClient();
        world.Until(() => world.ServerSide.HasLogged("closed"), "the server sees Rook leave");
        rook.StartJoining(world.Host.Port);
        world.Until(() => rook.LocalPlayer is not null, "Rook back in the game");
        Assert.Equal(2, new AccountLevels(rook.BackendData.Path, rook.Engine.Log).Read(id)?.Level);
        world.Until(() => rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get()) == 2, "the game's level agrees");
    }

    [Theory]
    [InlineData(CreatureTemplates.Boar)]
    [InlineData(CreatureTemplates.Cannibal)]
    public void ACreatureShotDeadEarnsItsHunterTheKillsExperience(string kind)
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        var hub = rook.LocalPlayer!.playerEventHandler!;
        var notices = new List<string>();
        rook.On(() => { NoticePanel.Instance!.Popped.AddListener(notices.Add); return 0; });
        road.Step(90); // past the spawn lock
        var levels = world.Host.Engine.GetService<PlayerLevels>()!.Data;

        // the rifle from the hotbar, loaded
        road.Play(rook, "press Alpha3\nwait 90\npress R\nwait 150");

        // the creature some metres ahead of him, where the world's own would wander up, shot at burst after burst
        world.ServerSide.Engine.MakeCurrent();
        var hunter = world.OnServer(rook);
        var ahead = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, hunter.Transform.Rotation) with { Y = 0f });
        // the world's own creatures stay out of it: the shots aim at the nearest of the kind, which must be this one
        foreach (var spawner in world.ServerSide.Engine.Scene.FindObjectsOfType<CannibalSpawner>())
            spawner.GameObject.SetActive(false);
        foreach (var other in world.ServerSide.Engine.Scene.FindObjectsOfType<AIBrain>())
            world.Host.Server.Destroy(other.GameObject);
        var creature = CreatureWorld.Spawn(world.Host.Server, kind, hunter.Transform.Position + ahead * 8f, hunter.Transform.LocalEulerAngles.Y + 180f)!;
        var death = creature.GetComponent<CreatureDeath>()!;
        creature.Settings!.m_HitDamage = 1f; // its bites soft, so the hunter lives through the fight
        var bursts = string.Concat(Enumerable.Repeat($"shoot creature {kind} 4\npress R\nwait 150\n", 4));
        road.Play(rook, $"until creature {kind} 20 300\n" + bursts, () => death.Died);
        Assert.True(death.Died, $"four loads of the rifle did not kill the {kind}: its health {creature.GetComponent<AIEventHandler>()!.Health.Get()}, {System.Numerics.Vector3.Distance(creature.Transform.Position, hunter.Transform.Position)} m away, the rifle holds {ItemEx.GetAmmo(hub.EquippedItem.Get())}\n" + string.Join("\n", rook.Harness.Logged.TakeLast(15).Select(e => e.Text)));
        rook.Engine.Input.SetPointerButton(0, false);

        // the kill's experience, and nothing else earned any: the data's one kill makes his first level
        var earned = "+" + levels.KillCreature.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP";
        world.Until(() => notices.Contains(earned), "the notice " + earned);
        Assert.Single(notices, n => n.EndsWith(" XP", StringComparison.Ordinal));
        Assert.Equal(levels.KillCreature >= levels.Needed(1) ? 2 : 1, rook.On(() => hub.Level.Get()));
    }

    [Fact]
    public void TheMenusCardShowsTheLevelTheServerStoredOnceThePlayerLeavesAndTheNextGameAgrees()
    {
        // a new guest on a server whose operator starts every account at level 3
        using var road = Road.Road.Over(GameWorld.OfNewGuestsAtLevel(3, "Rook"));
        var world = road.World;
        var rook = world[0];
        rook.Launch();
        road.Play(rook, """
            until button "PLAY AS GUEST"
            click "I accept the terms of use and the privacy policy"
            click "PLAY AS GUEST"
            click "CONTINUE"
            field "Nickname"
            type "Rook"
            click "CONFIRM"
            click "ACCEPT"
            until button "PLAY"
            """);
        string Card() => rook.On(() => rook.Engine.Scene.FindObjectOfType<AboutYou>()!.level!.Value);
        Assert.Equal("1", Card());

        const string join = """
            click "PLAY"
            until button "Local server"
            wait 60
            click "Local server"
            click "JOIN"
            until player
            wait 30
            """;
        road.Play(rook, join);
        world.Until(() => rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get()) == 3, "the server's level in the game");
        var id = rook.LocalPlayer!.userID;

        // left through the pause menu: the start-up scene's card shows what the backend account holds
        road.Play(rook, """
            press Escape
            click "DISCONNECT"
            wait 30
            click "yes"
            until text "Local server" 1200
            wait 10
            """);
        Assert.Equal(3, new AccountLevels(rook.BackendData.Path, rook.Engine.Log).Read(id)?.Level);
        Assert.Equal("3", Card());

        road.Play(rook, join[(join.IndexOf('\n', StringComparison.Ordinal) + 1)..]);
        world.Until(() => rook.On(() => rook.LocalPlayer!.playerEventHandler!.Level.Get()) == 3, "the level in the next game");
    }
}
