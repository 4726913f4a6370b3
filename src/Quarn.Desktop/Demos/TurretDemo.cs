using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A placed auto turret and a dummy that walks to and fro in front of it. The demo stands in for the
/// server: it sends the turret an aim at the dummy whenever that turned more than a degree, and a shot
/// every 0.15 s, so the gun swings after the dummy with muzzle flashes and impacts on its body.
/// </summary>
public sealed class TurretDemo : IDemo
{
    public string Name => "turret";

    public string Description => "An auto turret turning after a walking dummy, with muzzle flashes and impacts";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(2.6f, 1.9f, -2.4f), new Vector3(0f, 0.8f, 2.2f));
        var hub = new GameObject(engine, "GameController");
        hub.SetActive(false);
        hub.AddComponent<GameController>().m_SurfaceDatabase = SurfaceDatabase.Of(engine);
        hub.SetActive(true);
        var turret = PieceCatalogue.Of(engine).Place("Auto Turret", Vector3.Zero, Quaternion.Identity)?.GetComponent<AutoTurret>();
        if (turret is null)
        {
            engine.Log.Error("Turret demo: the catalogue has no turret");
            return;
        }
        var dummy = Shape(engine, "Dummy", PrimitiveKind.Capsule, new Vector3(0f, 0.9f, 6f), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.85f, 0.72f, 0.45f));
        var script = new GameObject(engine, "Turret script").AddComponent<TurretScript>();
        (script.turret, script.dummy) = (turret, dummy.Transform);
        engine.Log.Info("Turret demo: the turret is placed and the dummy walks");
    }

    private sealed class TurretScript : Behaviour
    {
        public AutoTurret? turret;
        public Transform? dummy;
        private Vector3 lastSent;
        private double nextShot;

        protected override void Update()
        {
            if (turret is null || dummy is null)
                return;
            var now = Engine.Time.TimeSinceStart;
            // a slow walk across the turret's front, 70° from side to side
            var angle = MathF.Sin((float)now * 0.6f) * 35f * MathF.PI / 180f;
            dummy.Position = new Vector3(MathF.Sin(angle) * 6f, 0.9f, MathF.Cos(angle) * 6f);
            var muzzle = turret.centerMuzzle?.Position ?? turret.Transform.Position + Vector3.UnitY;
            var aim = Vector3.Normalize(dummy.Position + new Vector3(0f, 0.2f, 0f) - muzzle);
            if (lastSent == Vector3.Zero || Vector3.Dot(lastSent, aim) < MathF.Cos(MathF.PI / 180f))
            {
                lastSent = aim;
                turret.OnRpcAimDirection(aim);
            }
            if (now < nextShot)
                return;
            nextShot = now + AutoTurret.FireInterval;
            turret.OnRpcShotEffects();
            // the bullet lands where the gun points, on the dummy's near side
            var gun = turret.gunPitch?.Forward ?? aim;
            var hit = muzzle + gun * (Vector3.Distance(muzzle, dummy.Position) - 0.3f);
            turret.OnRpcShotFx(hit, Rotations.LookRotation(-gun), -1);
        }
    }
}
