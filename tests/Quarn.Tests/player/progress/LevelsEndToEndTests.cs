using Platform.Backend.Embedded;
using Quarn.Server;
using Quarn.Tests.Frontend;
using Quarn.Tests.Road;

namespace Quarn.Tests.Player.Progress;

/// <summary>Levels against the stand-in server and the embedded backend: chopping earns experience, a level comes with its notice, and the account keeps it.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class LevelsEndToEndTests
{
    [Fact]
    public void GatheringWoodCrossesALevelThatTheBackendKeepsForTheNextJoin()
    {
        using var road = Road.Road.Over(new GameWorld("Rook"));
        var world = road.World;
        world.JoinAll();
        world.Settle();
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
}
