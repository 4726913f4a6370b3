using System.Numerics;

namespace Quarn.Tests.Player;

/// <summary>Swimming on the real road: in the world's own water a player swims where he looks, and the server follows him.</summary>
public sealed class SwimmingEndToEndTests
{
    /// <summary>The nearest point to <paramref name="from"/> where the world's ground lies under the swimming height, with water a few metres round it (the sea along the edge).</summary>
    private static Vector3? DeepWaterNear(RigClient client, Vector3 from)
    {
        var terrain = Platform.Engine.Terrain.ActiveTerrain.Of(client.Engine)!;
        var origin = terrain.Transform.Position;
        var size = terrain.Size;
        bool Deep(Vector3 p) => client.GroundUnder(p) < CCDrivenController.SwimHeight - 0.25f;
        Vector3? best = null;
        for (var x = origin.X + 1f; x < origin.X + size.X - 1f; x += 2f)
            for (var z = origin.Z + 1f; z < origin.Z + size.Z - 1f; z += 2f)
            {
                var p = new Vector3(x, 0f, z);
                // deep all round, so a few metres of swimming stay in the water
                if (Deep(p) && Deep(p + new Vector3(3f, 0f, 0f)) && Deep(p - new Vector3(3f, 0f, 0f)) && Deep(p + new Vector3(0f, 0f, 3f)) && Deep(p - new Vector3(0f, 0f, 3f))
                    && (best is null || Vector3.Distance(p, from) < Vector3.Distance(best.Value, from)))
                    best = p;
            }
        return best;
    }

    [Fact]
    public void ASwimmerInTheWorldsWaterSwimsAndTheServerTakesEveryStroke()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        rig.Step(70); // the spawn lock
        var server = rig.ServerPlayer(0);
        var water = DeepWaterNear(a, a.Local.Transform.Position);
        Assert.True(water.HasValue, "the world has a lake");

        // put into the lake at its surface, as a respawn or an admin's teleport would
        rig.ServerSide.Engine.MakeCurrent();
        server.RpcForcePosition(water!.Value with { Y = CCDrivenController.SwimHeight });
        rig.Step(60);
        Assert.True(a.Local.characterController!.IsSwimming(), "he is in the water at y=" + a.Local.Transform.Position.Y);
        var start = server.characterController!.AcceptedPosition;

        // a stroke forward for two seconds, then a rise and a sink with Space and C
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
        rig.Step(120);
        a.Engine.Input.SetAxis(PlayerInputHandler.Vertical, 0f);
        rig.Step(20);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Space, true);
        rig.Step(40);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Space, false);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.C, true);
        rig.Step(40);
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.C, false);
        rig.Step(30);

        var swum = a.Local.Transform.Position;
        Assert.True(Vector2.Distance(new(swum.X, swum.Z), new(start.X, start.Z)) > 2f, "he swam " + Vector3.Distance(swum, start) + " m");
        Assert.True(a.Local.characterController.IsSwimming());
        Assert.True(Vector3.Distance(server.characterController.AcceptedPosition, swum) < 0.5f, "the server has him where he swam");
        Assert.True(Vector3.Distance(b.CopyOf(1).Transform.Position, swum) < 0.5f, "the other player sees him there");
        Assert.Equal(MoveState.SWIMMING, server.characterController.move.state);
        Assert.Equal(100f, server.playerEventHandler!.Health.Get());
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("move rejected", StringComparison.Ordinal));
    }
}
