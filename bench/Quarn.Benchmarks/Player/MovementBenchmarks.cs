/*
 * Times three parts of a frame's player work apart from each other: remote copies following a
 * move, a local controller taking input, and a look ray cast at a wall. Setup builds them in one
 * engine, and each benchmark calls its method directly instead of running a whole frame. State
 * carries over between runs, so positions are not reset.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Player;

/// <summary>
/// The movement and look work of one frame: 100 remote copies following their last moves, the local
/// player's controller walking on flat ground, and the look ray against a wall. Goals: 100 µs and
/// 0 B for the copies, 50 µs and 0 B for the local controller, the look ray only its two records.
/// </summary>
[MemoryDiagnoser]
public class MovementBenchmarks
{
    private const int CopyCount = 100;
    private const float Frame = 1f / 60f;
    private readonly List<CCDrivenController> copies = new();
    private GameEngine engine = null!;
    private CCDrivenController local = null!;
    private PlayerEventHandler localHub = null!;
    private RaycastManager rays = null!;
    private bool forward;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        var ground = new GameObject(engine, "Ground");
        // The box is one unit high, so centring it at -0.5 puts its top at y = 0, where the movers
        // stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        for (var i = 0; i < CopyCount; i++)
        {
            var copy = Mover(new Vector3(i * 2f, 0f, 200f));
            // The target lies one unit off in both x and z: copy 3 starts at (6, 0, 200) and heads
            // for (7, 0, 201). It is set only here, so later runs keep following the same move.
            copy.move = new Move(MoveState.IDLE, new Vector3(i * 2f + 1f, 0f, 201f), Vector3.UnitZ, Vector3.UnitZ, 30f);
            copies.Add(copy);
        }
        local = Mover(Vector3.Zero);
        local.spawnLock = 0f;
        localHub = local.player!.playerEventHandler!;
        // Called after Mover has wired the player and its event hub, and on this mover alone; the
        // copies stay remote.
        local.StartLocal();
        var wall = new GameObject(engine, "Wall");
        // At the eye's height and one unit along z from it; the unit cube's near face is at z =
        // -99.5, half a unit from the eye.
        wall.Transform.Position = new Vector3(0f, 1.6f, -99f);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        var eye = new GameObject(engine, "Eye");
        eye.Transform.Position = new Vector3(0f, 1.6f, -100f);
        rays = local.GameObject.AddComponent<RaycastManager>();
        rays.player = local.player;
        rays.m_WorldCamera = eye.AddComponent<Camera>();
        engine.RunFrames(3, Frame);
        rays.Cast();
        // A ray that hits nothing would time different work, so setup fails instead.
        if (localHub.RaycastData.Get() is null)
            throw new InvalidOperationException("The look ray does not reach the wall.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void FollowHundredCopies()
    {
        foreach (var copy in copies)
            copy.Follow(Frame);
    }

    /// <summary>Forward, then back: the player walks on the spot over the runs.</summary>
    [Benchmark]
    public void LocalControllerFrame()
    {
        // The first run walks forward and the next one back, so the player stays near the origin
        // however many runs there are.
        forward = !forward;
        localHub.MovementInput.Set(new Vector2(0f, forward ? 1f : -1f));
        local.UpdateLocal(Frame);
    }

    [Benchmark]
    public void LookRayFrame() => rays.Cast();

    /// <summary>
    /// Builds a mover by hand, with the manager and controller referring to each other. The capsule
    /// is 2 high and centred at y = 1, so its bottom is at the object's own position.
    /// </summary>
    private CCDrivenController Mover(Vector3 position)
    {
        var root = new GameObject(engine, "Mover");
        root.Transform.Position = position;
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = Vector3.UnitY;
        var hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        var controller = root.AddComponent<CCDrivenController>();
        controller.m_Controller = capsule;
        controller.player = manager;
        manager.characterController = controller;
        return controller;
    }
}
