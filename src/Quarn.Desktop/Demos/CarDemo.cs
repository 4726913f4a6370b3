using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The car on flat ground with a ramp, the camera behind it: W accelerates, S brakes and then reverses,
/// A and D steer. A counted run without keys accelerates and then steers right by itself.
/// </summary>
public sealed class CarDemo : IDemo
{
    public string Name => "car";

    public string Description => "A car on flat ground with a ramp: W/S/A/D drive";

    public void Build(GameEngine engine)
    {
        var sky = new Color(0.62f, 0.70f, 0.78f);
        var tuning = VehicleDemoScene.Ground(engine, sky);
        VehicleDemoScene.Solid(engine, "Ramp", new Vector3(0f, 0.6f, 24f), new Vector3(6f, 0.4f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathF.PI / 180f), new Color(0.55f, 0.55f, 0.58f));
        var car = VehicleBodies.Car(engine, new Vector3(0f, 0.9f, 0f), 0f, tuning.Car);
        car.SetSound(true);
        var driver = car.GameObject.AddComponent<Driver>();
        driver.car = car;
        driver.scripted = VehicleDemoScene.Scripted(engine);
        VehicleDemoScene.ChaseCamera(engine, car.Transform, sky, 8f, 4.5f, 3.5f);
    }

    private sealed class Driver : Behaviour
    {
        public CarController? car;
        public bool scripted;
        private float time;

        protected override void Update()
        {
            if (car is null)
                return;
            var input = Engine.Input;
            var accel = input.GetKey(Key.W) ? 1f : 0f;
            var brake = input.GetKey(Key.S) ? 1f : 0f;
            var steer = (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
            if (accel != 0f || brake != 0f || steer != 0f)
                scripted = false;
            if (scripted)
            {
                // drive off, then turn right, so a screenshot shows the car moved with its front wheels turned
                time += Engine.Time.DeltaTime;
                accel = 1f;
                steer = time > 1.2f ? 1f : 0f;
            }
            car.SetAccel(accel);
            car.SetBrake(brake);
            car.SetSteer(steer);
        }
    }
}
