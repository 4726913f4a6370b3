using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.AI;
using Quarn.Testing;

namespace Quarn.Tests.World.Ai;

/// <summary>
/// One engine with the shipped creature kinds, a flat walkable grid, and helpers for creatures
/// built from their templates and for dummy players (a hub on a capsule).
/// </summary>
internal sealed class CreatureFixture : IDisposable
{
    public CreatureFixture(int gridSize = 40)
    {
        // patrols draw their points from the engine's generator: seeded, each test sees the same walk
        Engine.Random.SetSeed(7);
        Harness.UseResources();
        CreatureTemplates.Register(Engine.Prefabs);
        Grid = new WalkabilityGrid(new Vector3(-gridSize / 2f, 0f, -gridSize / 2f), gridSize, gridSize, static (_, _) => 0f);
        Engine.SetService(Grid);
    }

    public EngineHarness Harness { get; } = new();

    public GameEngine Engine => Harness.Engine;

    public WalkabilityGrid Grid { get; }

    public float Now => (float)Engine.Time.TimeSinceStart;

    /// <summary>A creature of <paramref name="kind"/> at a place, facing +z; its start-up runs at the next frame.</summary>
    public AIBrain Creature(string kind = CreatureTemplates.Cannibal, Vector3 at = default, Action<AIBrain>? beforeStart = null)
    {
        var root = Engine.Prefabs.Instantiate(kind, null, active: false)!;
        root.Transform.Position = at;
        var brain = root.GetComponent<AIBrain>()!;
        beforeStart?.Invoke(brain);
        root.SetActive(true);
        return brain;
    }

    /// <summary>A player hub on a capsule standing at <paramref name="at"/>.</summary>
    public GameObject Player(Vector3 at, string name = "player")
    {
        var player = new GameObject(Engine, name);
        player.Transform.Position = at;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        player.AddComponent<PlayerEventHandler>();
        return player;
    }

    /// <summary>A wall on the obstacle layer from <paramref name="from"/> to <paramref name="to"/> along one axis, 3 high.</summary>
    public GameObject Wall(Vector3 from, Vector3 to, float thickness = 0.4f)
    {
        var wall = new GameObject(Engine, "Wall") { Layer = CreatureTemplates.ObstacleLayer };
        var box = wall.AddComponent<BoxCollider>();
        var span = to - from;
        box.Size = new Vector3(System.Math.Max(System.Math.Abs(span.X), thickness), 3f, System.Math.Max(System.Math.Abs(span.Z), thickness));
        wall.Transform.Position = (from + to) / 2f + new Vector3(0f, 1.5f, 0f);
        return wall;
    }

    /// <summary>Runs frames, driving every started creature after each one, as the server's driver does.</summary>
    public void Drive(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Harness.Frames();
            foreach (var brain in AIBrain.LiveBrains(Engine).ToArray())
                if (brain.Initialized)
                    CreatureDriver.Drive(brain);
        }
    }

    public void Dispose() => Harness.Dispose();
}
