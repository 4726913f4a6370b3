using Quarn.GUISystem;
using Quarn.Server;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player.Missions;

/// <summary>A mission as a player takes one: the giver by the spawn offers it, the server counts the logs he chops, and the giver pays out.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class MissionsEndToEndTests
{
    [Fact]
    public void AMissionTakenAtTheGiverCountsGatheredLogsAndPaysOut()
    {
        using var road = Road.Road.Over(GameWorld.Joined("Rook"));
        var world = road.World;
        var rook = world[0];
        road.Step(90);
        var data = world.Host.Engine.GetService<MissionRules>()!.Data;
        var missions = rook.LocalPlayer!.missions!;
        var giver = rook.On(() => rook.Engine.Scene.FindObjectsOfType<MissionGiver>().Single());
        var quest = rook.On(() => QuestUI.Instance!);

        // the offer, and the answer: the notice starts at nothing of the target, with the minutes
        road.Use(rook, giver);
        world.Until(() => quest.window!.IsOpen, "the giver's offer");
        road.Click(rook, "I'LL DO IT");
        world.Until(() => rook.On(() => missions.timeLeft) == data.Minutes, "the mission started");
        Assert.Equal((0, data.Target), rook.On(() => (missions.progress, missions.targetProgress)));

        // the giver has nothing more to say while it runs; what the hatchet takes counts
        road.ChopTrees(rook, () => rook.On(() => missions.progress) >= data.Target, maxTrees: 30);
        Assert.Equal(data.Target, rook.On(() => missions.progress));

        // back at the giver: the reward's dialogue, and TAKE THE REWARD pays the experience
        var earned = rook.On(() => (rook.LocalPlayer!.playerEventHandler!.Level.Get(), rook.LocalPlayer!.playerEventHandler!.Exp.Get()));
        road.Use(rook, giver);
        world.Until(() => quest.window!.IsOpen, "the reward's dialogue");
        road.Click(rook, "TAKE THE REWARD");
        world.Until(() => rook.On(() => missions.timeLeft) <= 0, "the notice gone");
        world.Until(() => rook.On(() => (rook.LocalPlayer!.playerEventHandler!.Level.Get(), rook.LocalPlayer!.playerEventHandler!.Exp.Get())).CompareTo(earned) > 0, "the reward's experience");
        Assert.True(world.ServerSide.HasLogged("took the reward of " + data.RewardExperience));

        // an answer the giver did not ask for pays nothing
        rook.On(() => { missions.CmdStartMission(); return 0; });
        world.Until(() => world.ServerSide.HasLogged("Refused CmdStartMission"), "the forged answer refused");
    }
}
