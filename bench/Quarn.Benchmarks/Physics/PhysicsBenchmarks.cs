using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Physics;

/// <summary>
/// Ray casts against a terrain of 128 × 128 cells with 200 boxes on it, and the character
/// controller's cost per move across that terrain, and one physics step with 20 resting crates. Ray results are per ray: rays per second is
/// one over the mean.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int RaysPerInvoke = 1000;

    private GameEngine engine = null!;
    private PhysicsWorld world = null!;
    private CharacterController controller = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    private readonly Platform.Physics.RaycastHit[] hits = new Platform.Physics.RaycastHit[16];
    private int moveIndex;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        world = PhysicsWorld.For(engine);
        var random = new Random(7);

        WavyTerrain.Create(engine, 128, 2f);

        for (var i = 0; i < 200; i++)
        {
            var box = new GameObject(engine, "Box" + i);
            box.Transform.Position = new Vector3(random.NextSingle() * 120f - 60f, 3f + random.NextSingle() * 3f, random.NextSingle() * 120f - 60f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f + random.NextSingle() * 2f, 1f + random.NextSingle() * 2f, 1f + random.NextSingle() * 2f);
        }

        origins = new Vector3[RaysPerInvoke];
        directions = new Vector3[RaysPerInvoke];
        for (var i = 0; i < RaysPerInvoke; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 120f - 60f, 1.7f + random.NextSingle() * 4f, random.NextSingle() * 120f - 60f);
            // look rays: mostly level, some down at the ground
            directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, -random.NextSingle() * 0.8f, random.NextSingle() * 2f - 1f));
        }

        var player = new GameObject(engine, "Player");
        player.Transform.Position = new Vector3(0, 4f, 0);
        controller = player.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 1f, 0);
        var ladder = new GameObject(engine, "Ladder");
        ladder.Transform.Position = new Vector3(0, 4f, 2f);
        var volume = ladder.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        for (var i = 0; i < 20; i++)
        {
            var crate = new GameObject(engine, "Crate" + i);
            crate.Transform.Position = new Vector3(i * 3f - 30f, 6f, 10f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 5f;
        }
        engine.RunFrames(200, 0.02);
    }

    [Benchmark(OperationsPerInvoke = RaysPerInvoke)]
    public int ClosestHitRay()
    {
        var found = 0;
        for (var i = 0; i < RaysPerInvoke; i++)
        {
            if (world.Raycast(origins[i], directions[i], out _, 50f))
                found++;
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = RaysPerInvoke)]
    public int RayAllIntoBuffer()
    {
        var found = 0;
        for (var i = 0; i < RaysPerInvoke; i++)
            found += world.RaycastNonAlloc(origins[i], directions[i], hits, 50f);
        return found;
    }

    /// <summary>One physics step of the whole scene (the boxes are static; the world has a controller and a trigger).</summary>
    [Benchmark]
    public int PhysicsStep()
    {
        engine.RunFrame(0.02);
        return moveIndex;
    }

    [Benchmark]
    public int ControllerMove()
    {
        // walk in a slow circle so the capsule keeps meeting new ground
        var angle = moveIndex++ * 0.01f;
        var step = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.08f + new Vector3(0, -0.02f, 0);
        // a plain int: the generated benchmark project sees no Platform types
        return (int)controller.Move(step);
    }
}
