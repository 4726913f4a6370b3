using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Physics;

/// <summary>
/// One physics step of a crowd as the server holds it: 100 players' capsules (each a kinematic body, as
/// the player template has) on a terrain, every one moved a little and turned since the last step, as
/// their moves put them. <see cref="Spread"/> 0 packs them 25 inside one another at each of 4 spawn
/// points; 8 spreads each group over a disc of 8 m. Nothing should allocate.
/// </summary>
[MemoryDiagnoser]
public class PackedCrowdBenchmark
{
    private const int Players = 100;
    private GameEngine engine = null!;
    private PhysicsWorld world = null!;
    private readonly List<(Transform Body, Vector3 Centre)> crowd = new();
    private int step;

    /// <summary>Metres over which each spawn point's group stands.</summary>
    [Params(0f, 8f)]
    public float Spread { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        world = PhysicsWorld.For(engine);
        WavyTerrain.Create(engine, 128, 0.5f);
        var random = new Random(3);
        for (var i = 0; i < Players; i++)
        {
            var spawn = new Vector3(i % 4 * 20f - 30f, 1f, 10f);
            var angle = random.NextSingle() * MathF.Tau;
            var centre = spawn + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (Spread * MathF.Sqrt(random.NextSingle()));
            var player = new GameObject(engine, "Player " + i);
            player.Transform.Position = centre;
            var capsule = player.AddComponent<CharacterController>();
            capsule.Height = 2f;
            capsule.Radius = 0.4f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            player.AddComponent<Rigidbody>().IsKinematic = true;
            crowd.Add((player.Transform, centre));
        }
        for (var i = 0; i < 100; i++)
            StepTheCrowd();
    }

    /// <summary>Every player walks on along a small circle of his own and turns with it; then one step.</summary>
    [Benchmark]
    public void StepTheCrowd()
    {
        step++;
        for (var i = 0; i < crowd.Count; i++)
        {
            var (body, centre) = crowd[i];
            // 1.5 m/s on a circle of 0.4 m, 50 steps a second
            var angle = i + step * 1.5f / 0.4f / 50f;
            body.SetPositionAndRotation(centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.4f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        }
        engine.RunFrame(0.02);
    }
}
