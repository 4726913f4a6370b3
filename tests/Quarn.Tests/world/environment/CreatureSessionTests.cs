using System.Numerics;
using Quarn.AI;
using Quarn.Tests.Player;

namespace Quarn.Tests.World;

/// <summary>The stand-in server's creature spawners seen from a joined player.</summary>
public sealed class CreatureSessionTests
{
    [Fact]
    public void AfterJoiningAnAnimalStandsOnTheGroundInTheSpawnAreaOnTheClientWhereTheServerHasIt()
    {
        using var rig = new PlayerRig();
        rig.Step(10);
        var client = rig[0].Engine;
        var boars = client.Scene.FindObjectsOfType<AIEventHandler>().Where(c => c.GameObject.Name == CreatureTemplates.Boar).ToArray();
        var boar = Assert.Single(boars); // one every interval, and the interval has not passed twice
        var serverBoar = rig.ServerWorld.CreatureSpawners.SelectMany(s => s.AliveCannibals).Single(c => c.GameObject.Name == CreatureTemplates.Boar);

        var spawns = CreatureSpawns.Load(rig.ServerSide.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), rig.ServerSide.Engine.Log);
        var at = boar.Transform.Position;
        // it may have set off on its patrol, but no further than a few steps from where it came
        Assert.Contains(spawns.Points, p => Vector2.Distance(p, new Vector2(at.X, at.Z)) < 3f);
        var ground = WorldTerrain.Build(rig.World).SampleHeight(at.X, at.Z);
        Assert.InRange(at.Y, ground - 0.5f, ground + 0.5f);
        Assert.True(Vector3.Distance(serverBoar.Transform.Position, at) < 0.5f, $"client {at}, server {serverBoar.Transform.Position}");
    }
}
