using Quarn.Testing;

namespace Quarn.Server.Tests;

/// <summary>The world's containers on the stand-in server fill again once they have stayed empty, or gone, for their respawn time.</summary>
public sealed class LootRespawnerTests
{
    [Fact]
    public void AnEmptiedBoxAndAGoneBarrelAreFilledAgainAfterTheirRespawnTimes()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var host = new ServerHost(new ServerOptions { Port = 0, BackendData = folder.Path }, harness.Engine);
        host.Start();
        try
        {
            host.Step();
            LootObject[] Containers() => harness.Engine.Scene.FindObjectsOfType<LootObject>().Where(l => host.Server.Spawned.ContainsKey(l.netId)).ToArray();
            var box = Containers().First(l => l.GameObject.Name == ItemWorldTemplates.Box && l.HasItems());
            var barrel = Containers().Single(l => l.GameObject.Name == ItemWorldTemplates.Barrel);
            var barrelAt = barrel.Transform.Position;
            // looted bare, and the barrel gone as its last looter leaves it
            foreach (var holder in box.ItemHolders)
                holder.SetItem(null, true);
            host.Server.Destroy(barrel.GameObject);

            // the engine's longest frame is a third of a second
            void Seconds(int count)
            {
                for (var i = 0; i < count * 3; i++)
                    host.Step(1.0 / 3.0);
            }
            Seconds(179);
            Assert.False(box.HasItems());
            Assert.DoesNotContain(Containers(), l => l.GameObject.Name == ItemWorldTemplates.Barrel);
            Seconds(3);
            var again = Assert.Single(Containers(), l => l.GameObject.Name == ItemWorldTemplates.Barrel);
            Assert.Equal(barrelAt, again.Transform.Position);
            Assert.True(again.HasItems());
            Assert.False(box.HasItems()); // the box waits longer
            Seconds(125);
            Assert.True(box.HasItems());
        }
        finally
        {
            host.Server.Stop();
        }
    }
}
