using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The helicopter on a pad: Space raises and C lowers the engine force, W/S/A/D move the stick, Q and Z
/// turn. A counted run without keys lifts it off and holds it a few metres up.
/// </summary>
public sealed class HelicopterDemo : IDemo
{
    public string Name => "helicopter";

    public string Description => "A helicopter on a pad: Space/C engine, W/S/A/D stick, Q/Z turn";

    public void Build(GameEngine engine)
    {
        var sky = new Color(0.60f, 0.70f, 0.80f);
        var tuning = VehicleDemoScene.Ground(engine, sky);
        VehicleDemoScene.Solid(engine, "Pad", new Vector3(0f, 0.1f, 0f), new Vector3(8f, 0.2f, 8f), Quaternion.Identity, new Color(0.45f, 0.45f, 0.48f));
        VehicleDemoScene.Solid(engine, "Pad mark", new Vector3(0f, 0.205f, 0f), new Vector3(1f, 0.01f, 4f), Quaternion.Identity, new Color(0.9f, 0.85f, 0.2f));
        var helicopter = VehicleBodies.Helicopter(engine, new Vector3(0f, 1.8f, 0f), 0f, tuning.Helicopter);
        helicopter.SetSound(true);
        var pilot = helicopter.GameObject.AddComponent<Pilot>();
        pilot.helicopter = helicopter;
        pilot.scripted = VehicleDemoScene.Scripted(engine);
        VehicleDemoScene.ChaseCamera(engine, helicopter.Transform, sky, 18f, 2.5f, fromGround: true);
    }

    private sealed class Pilot : Behaviour
    {
        private const float HoldHeight = 6f;

        public HelicopterController? helicopter;
        public bool scripted;

        protected override void Update()
        {
            if (helicopter is null)
                return;
            var input = Engine.Input;
            var throttle = (input.GetKey(Key.Space) ? 1f : 0f) - (input.GetKey(Key.C) ? 1f : 0f);
            var turn = (input.GetKey(Key.Z) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
            var vertical = (input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.S) ? 1f : 0f);
            var horizontal = (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
            if (throttle != 0f || turn != 0f || vertical != 0f || horizontal != 0f)
                scripted = false;
            if (scripted)
            {
                // climb, then hold near a height: aim the engine force a little above or below what hovers there
                var body = helicopter.HelicopterModel!;
                var height = body.Transform.Position.Y;
                var hover = 9.81f / System.Math.Max(helicopter.LiftAt(height), 0.05f);
                var wanted = hover * (1f + 0.15f * System.Math.Clamp(HoldHeight - height - 1.5f * body.Velocity.Y, -3f, 3f));
                throttle = System.Math.Clamp((wanted - helicopter.EngineForce) * 2f, -1f, 1f);
            }
            helicopter.SetThrottle(throttle);
            helicopter.SetTurn(turn);
            input.SetAxis("Vertical", vertical);
            input.SetAxis("Horizontal", horizontal);
        }
    }
}
