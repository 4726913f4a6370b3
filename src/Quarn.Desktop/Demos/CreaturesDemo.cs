using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.AI;
using Quarn.AI.Actions;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A server scene drawn in the window (a started server that does not listen), so the creatures'
/// driver runs as on the stand-in: walls, a cannibal and a dummy player walking a circle. The
/// cannibal patrols, sees the dummy, runs round the walls on its grid path (drawn as a line, its
/// trail behind it) and attacks beside him; the first attack is logged. A second later it is killed:
/// it falls on its side, and after its body's delay its carcass lies where it fell (both logged).
/// </summary>
public sealed class CreaturesDemo : IDemo
{
    public string Name => "creatures";

    public string Description => "A cannibal patrols, sees a walking dummy, runs round the walls to him and attacks, then is killed and leaves its carcass";

    public void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        // the patrol's points are drawn: a seed keeps the picture the same from run to run
        engine.Random.SetSeed(35);
        var sky = new Color(0.62f, 0.70f, 0.78f);
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Color(0.36f, 0.38f, 0.42f);
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
        var ground = DemoShapes.Shape(engine, "Ground", PrimitiveKind.Box, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), new Color(0.42f, 0.52f, 0.32f));
        ground.AddComponent<BoxCollider>();

        // the dummy sets out in the cannibal's view and walks on behind an L of walls
        Wall(engine, new Vector3(0f, 0f, 3f), new Vector3(10f, 3f, 0.6f));
        Wall(engine, new Vector3(-5f, 0f, 7f), new Vector3(0.6f, 3f, 8f));
        Wall(engine, new Vector3(9f, 0f, -4f), new Vector3(0.6f, 3f, 6f));

        NetworkTemplates.Register(engine.Prefabs);
        var server = new NetworkServer(engine);
        server.Start();
        CreatureWorld.BuildServer(engine, new WalkabilityGrid(new Vector3(-30f, 0f, -30f), 60, 60, static (_, _) => 0f));

        var dummy = new GameObject(engine, "Dummy player");
        var capsule = dummy.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        dummy.AddComponent<PlayerEventHandler>();
        var body = DemoShapes.Shape(engine, "Dummy body", PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0.8f, 1f, 0.8f), new Color(0.2f, 0.45f, 0.9f));
        body.Transform.SetParent(dummy.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var walker = dummy.AddComponent<CircleWalker>();
        walker.centre = new Vector3(2f, 0f, 9f);

        var start = new Vector3(6f, 0f, -4f);
        var yaw = Rotations.ToEuler(Rotations.LookRotation(walker.centre - start)).Y;
        var cannibal = CreatureWorld.Spawn(server, CreatureTemplates.Cannibal, start, yaw)!;
        var trails = new CreatureTrails { Agent = cannibal.m_NavMeshAgent };
        engine.SetService(trails);
        var watch = new GameObject(engine, "Attack watch").AddComponent<AttackWatch>();
        (watch.brain, watch.dummy, watch.trails) = (cannibal, dummy.Transform, trails);

        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(2f, 17f, -14f);
        eye.Transform.LookAt(new Vector3(2f, 0f, 2f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = sky;
        camera.FarClipPlane = 200f;
    }

    private static void Wall(GameEngine engine, Vector3 foot, Vector3 size)
    {
        var wall = new GameObject(engine, "Wall") { Layer = CreatureTemplates.ObstacleLayer };
        wall.Transform.Position = foot + new Vector3(0f, size.Y / 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = size;
        var look = DemoShapes.Shape(engine, "Wall look", PrimitiveKind.Box, Vector3.Zero, size, new Color(0.55f, 0.52f, 0.5f));
        look.Transform.SetParent(wall.Transform, false);
        look.Transform.LocalPosition = Vector3.Zero;
    }

    private sealed class CircleWalker : Behaviour
    {
        public Vector3 centre;
        private float angle;

        protected override void Update()
        {
            angle += Engine.Time.DeltaTime * 0.25f;
            Transform.Position = centre + new Vector3(4f * MathF.Cos(angle), 0f, 4f * MathF.Sin(angle));
        }
    }

    private sealed class AttackWatch : Behaviour
    {
        public AIBrain? brain;
        public Transform? dummy;
        public CreatureTrails? trails;
        private bool logged, killed, carcassLogged;
        private float nextTrail;
        private double killAt = double.PositiveInfinity;
        private Attack? attack;

        protected override void LateUpdate()
        {
            if (brain is null || dummy is null || trails is null)
                return;
            if (!EngineObject.IsAlive(brain))
            {
                LogCarcass();
                return;
            }
            if (!killed && Engine.Time.TimeSinceStart >= killAt)
            {
                killed = true;
                brain.GetComponent<AnimalVitals>()!.Hurt(1000f, ET.DamageType.Generic, null);
                Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[creatures demo] the cannibal died after {Engine.Time.FrameCount} frames"));
            }
            if (Engine.Time.TimeSinceStart >= nextTrail && !killed)
            {
                nextTrail = (float)Engine.Time.TimeSinceStart + 0.1f;
                trails.Add(brain.Transform.Position);
            }
            // the brain's own copy exists once its start-up has run
            attack ??= brain.Initialized ? brain.AvailableActions.OfType<Attack>().FirstOrDefault() : null;
            if (logged || attack is not { NextTimeCanAttack: > 0f })
                return;
            logged = true;
            killAt = Engine.Time.TimeSinceStart + 1.0;
            var distance = Vector3.Distance(brain.Transform.Position, dummy.Position);
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[creatures demo] the cannibal attacked the dummy at {distance:F2} m after {Engine.Time.FrameCount} frames"));
        }

        private void LogCarcass()
        {
            if (carcassLogged)
                return;
            foreach (var carcass in Engine.Scene.FindObjectsOfType<MineableAnimal>())
            {
                carcassLogged = true;
                var at = carcass.Transform.Position;
                Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[creatures demo] the carcass lies at ({at.X:F1}, {at.Z:F1}) after {Engine.Time.FrameCount} frames"));
            }
        }
    }
}
