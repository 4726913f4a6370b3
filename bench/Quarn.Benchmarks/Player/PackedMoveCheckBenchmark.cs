using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Player;

/// <summary>
/// The server's checks of one player's move inside a packed crowd: 24 players built from the game's own
/// player template (capsule and ragdoll bones) stand inside one another on a rolling terrain, as at a spawn
/// point of a full server, and one of them hops a centimetre up and back (always accepted: the sweep of his
/// body and what he stands on are tested, no credit is spent). Every query of the checks meets the whole
/// crowd in its broad phase. Nothing should allocate.
/// </summary>
[MemoryDiagnoser]
public class PackedMoveCheckBenchmark
{
    private const int Crowd = 24;
    private GameEngine engine = null!;
    private readonly MoveCheck check = new();
    private Vector3 feet;
    private bool up;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        Physics.WavyTerrain.Create(engine, 64, 0.5f);
        feet = new Vector3(0.3f, 2f, 0.2f);
        var world = PhysicsWorld.For(engine);
        world.SyncTransforms();
        if (world.Raycast(feet + Vector3.UnitY * 10f, -Vector3.UnitY, out var ground, 50f))
            feet = ground.Point;
        var random = new Random(5);
        for (var i = 0; i < Crowd; i++)
        {
            var player = new GameObject(engine, "Player " + i);
            NetworkTemplates.BuildPlayer(player);
            player.Transform.Position = feet + new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 0.2f;
        }
        engine.RunFrames(3);
        check.ResetBaseline(feet, engine, forced: false);
        if (Hop() != MoveCheck.Verdict.Accepted)
            throw new InvalidOperationException("The hop was refused.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    /// <summary>One hop up or back down through every check of the move.</summary>
    [Benchmark]
    public MoveCheck.Verdict Hop()
    {
        up = !up;
        var to = feet + new Vector3(0f, up ? 0.01f : 0f, 0f);
        return check.Check(new Move(MoveState.IDLE, to, Vector3.UnitZ, Vector3.Zero, 0f), engine, "Bench", 10f, 2f);
    }
}
