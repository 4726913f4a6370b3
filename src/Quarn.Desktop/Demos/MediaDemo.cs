/*
 * Assembles a night scene from primitives, lights, particles and sound, then leaves its motion to
 * three small behaviours. Build sets fog and ambient light, places the props, calls Fire for the
 * flames and smoke, and adds the humming box and the camera. After that Flicker varies the fire
 * light, PingPong slides the box and SwayingCamera moves the eye, each from its own Update and
 * without reference to the others. The audio listener sits on the camera, so the hum changes as
 * both it and the box move.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A camp at night: a fire whose light flickers on the stones around it, flames and smoke, a lamp's
/// spot light, and a humming box that slides to and fro, heard from the camera.
/// </summary>
public sealed class MediaDemo : IDemo
{
    /// <summary>
    /// Centre of the hearth: stones, logs, fire light, flames and the camera's path are placed
    /// relative to it. The crate, barrel, wall, lamp and humming box have fixed coordinates and
    /// would not follow a change here.
    /// </summary>
    private static readonly Vector3 FirePosition = new(0f, 0f, 0f);

    public string Name => "media";

    public string Description => "Night camp: flickering fire light, flames and smoke, a tweened humming box";

    public void Build(GameEngine engine)
    {
        var night = new Color(0.03f, 0.04f, 0.07f);
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Color(0.06f, 0.07f, 0.11f);
        settings.Fog = true;
        // The camera's clear colour is this same value, so that distant ground fades into the
        // background without a visible edge.
        settings.FogColor = night;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.045f;

        var moon = new GameObject(engine, "Moon");
        moon.Transform.EulerAngles = new Vector3(40f, 150f, 0f);
        var moonlight = moon.AddComponent<Light>();
        moonlight.Color = new Color(0.45f, 0.55f, 0.8f);
        moonlight.Intensity = 0.3f;

        Shape(engine, "Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(80, 1, 80), new Color(0.42f, 0.38f, 0.32f));
        for (var i = 0; i < 9; i++)
        {
            // Nine equal steps of 40 degrees; stone 0 sits at X 0.75, Z 0, and the ring closes
            // without a doubled stone.
            var angle = i * MathF.Tau / 9f;
            Shape(engine, "Hearth stone", PrimitiveKind.Sphere, FirePosition + new Vector3(MathF.Cos(angle) * 0.75f, 0.1f, MathF.Sin(angle) * 0.75f), new Vector3(0.32f, 0.22f, 0.32f), new Color(0.55f, 0.55f, 0.58f));
        }
        Shape(engine, "Log", PrimitiveKind.Box, FirePosition + new Vector3(0, 0.12f, 0), new Vector3(1.0f, 0.16f, 0.16f), new Color(0.35f, 0.22f, 0.12f)).Transform.EulerAngles = new Vector3(0, 30, 0);
        Shape(engine, "Log", PrimitiveKind.Box, FirePosition + new Vector3(0, 0.12f, 0), new Vector3(1.0f, 0.16f, 0.16f), new Color(0.35f, 0.22f, 0.12f)).Transform.EulerAngles = new Vector3(0, -40, 0);
        Shape(engine, "Crate", PrimitiveKind.Box, new Vector3(-2.6f, 0.5f, 1.2f), Vector3.One, new Color(0.72f, 0.55f, 0.36f)).Transform.EulerAngles = new Vector3(0, 20, 0);
        Shape(engine, "Barrel", PrimitiveKind.Capsule, new Vector3(2.4f, 0.6f, 2.2f), new Vector3(0.7f, 0.6f, 0.7f), new Color(0.6f, 0.42f, 0.28f));
        Shape(engine, "Wall", PrimitiveKind.Box, new Vector3(0.5f, 1f, 4.5f), new Vector3(7f, 2f, 0.4f), new Color(0.62f, 0.6f, 0.58f));
        Shape(engine, "Lamp post", PrimitiveKind.Box, new Vector3(-6f, 2f, 2f), new Vector3(0.15f, 4f, 0.15f), new Color(0.3f, 0.3f, 0.32f));

        var fireLight = new GameObject(engine, "Fire light");
        fireLight.Transform.Position = FirePosition + new Vector3(0, 0.8f, 0);
        var light = fireLight.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.55f, 0.22f);
        light.Intensity = 2.4f;
        light.Range = 9f;
        // Flicker overwrites the light's intensity every frame, so the intended 2.4 has to be
        // handed over as its base; otherwise it would flicker around the default of 1.
        fireLight.AddComponent<Flicker>().BaseIntensity = light.Intensity;

        var lamp = new GameObject(engine, "Lamp");
        lamp.Transform.Position = new Vector3(-5.8f, 4.1f, 2f);
        // The aim is worked out from the lamp's position, so the position has to be set first.
        lamp.Transform.LookAt(new Vector3(-4.6f, 0f, 2.6f));
        var spot = lamp.AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Color = new Color(0.7f, 0.8f, 1f);
        spot.Intensity = 1.6f;
        spot.Range = 9f;
        spot.SpotAngle = 50f;

        Fire(engine);

        var box = Shape(engine, "Humming box", PrimitiveKind.Box, new Vector3(3.2f, 0.45f, -1.5f), new Vector3(0.9f), new Color(0.3f, 0.55f, 0.75f));
        box.AddComponent<PingPong>();
        var hum = box.AddComponent<AudioSource>();
        // a whole number of cycles, so the loop joins without a click
        hum.Clip = AudioClip.Tone("Hum", 220f, 1f, 0.4f);
        hum.Loop = true;
        hum.Volume = 0.6f;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 1.5f;
        hum.MaxDistance = 20f;
        hum.Play();

        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = night;
        camera.FarClipPlane = 200f;
        eye.AddComponent<AudioListener>();
        eye.AddComponent<SwayingCamera>();
    }

    private static void Fire(GameEngine engine)
    {
        var flames = new GameObject(engine, "Flames");
        flames.Transform.Position = FirePosition + new Vector3(0, 0.15f, 0);
        var fire = flames.AddComponent<ParticleSystem>();
        // At 90 particles a second living 0.9 s, about 81 are alive at once, well below the cap of
        // 300; the smoke holds about 35 against its cap of 80.
        fire.EmissionRate = 90f;
        fire.StartLifetime = 0.9f;
        fire.StartSpeed = 1.3f;
        fire.StartSize = 0.55f;
        fire.ConeAngle = 14f;
        fire.GravityModifier = -0.12f; // hot air rises
        fire.MaxParticles = 300;
        fire.StartColor = Vector4.One;
        fire.ColorOverLifetime = Ramp(
            (new Vector4(1f, 0.9f, 0.55f, 1f), 0f), (new Vector4(1f, 0.55f, 0.15f, 1f), 0.35f), (new Vector4(0.7f, 0.15f, 0.05f, 1f), 1f),
            (0.9f, 0f), (0.8f, 0.5f), (0f, 1f));
        fire.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);

        var smoke = new GameObject(engine, "Smoke");
        // As a child of the flames, the smoke starts 1 unit above them, and the single Play call
        // at the end, which includes children, starts both.
        smoke.Transform.SetParent(flames.Transform, worldPositionStays: false);
        smoke.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.EmissionRate = 10f;
        puffs.StartLifetime = 3.5f;
        puffs.StartSpeed = 0.6f;
        puffs.StartSize = 0.6f;
        puffs.ConeAngle = 20f;
        puffs.GravityModifier = -0.02f;
        puffs.MaxParticles = 80;
        puffs.StartColor = new Vector4(0.32f, 0.32f, 0.34f, 1f);
        // Ramp wants three colour keys but the smoke needs two, so the last is given twice. Alpha
        // rises from 0 to 0.45 in the first fifth of a puff's life and then falls to 0, so puffs
        // neither pop in nor vanish abruptly.
        puffs.ColorOverLifetime = Ramp(
            (Vector4.One, 0f), (new Vector4(0.7f, 0.7f, 0.75f, 1f), 1f), (new Vector4(0.7f, 0.7f, 0.75f, 1f), 1f),
            (0f, 0f), (0.45f, 0.2f), (0f, 1f));
        puffs.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 3.5f);

        fire.Play(withChildren: true);
    }

    /// <summary>
    /// Colour and alpha are keyed separately, so their times need not match: the flames change
    /// colour at 0.35 but alpha at 0.5. Times are fractions of a particle's life, given in rising
    /// order.
    /// </summary>
    private static Gradient Ramp((Vector4 Color, float Time) c0, (Vector4 Color, float Time) c1, (Vector4 Color, float Time) c2, (float Alpha, float Time) a0, (float Alpha, float Time) a1, (float Alpha, float Time) a2)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            [new GradientColorKey(c0.Color, c0.Time), new GradientColorKey(c1.Color, c1.Time), new GradientColorKey(c2.Color, c2.Time)],
            [new GradientAlphaKey(a0.Alpha, a0.Time), new GradientAlphaKey(a1.Alpha, a1.Time), new GradientAlphaKey(a2.Alpha, a2.Time)]);
        return gradient;
    }

    /// <summary>Varies a light's brightness and position a little with two octaves of noise, as flames do.</summary>
    private sealed class Flicker : Behaviour
    {
        private Light? light;
        private Vector3 rest;

        public float BaseIntensity { get; set; } = 1f;

        protected override void Start()
        {
            light = GetComponent<Light>();
            rest = Transform.Position;
        }

        protected override void Update()
        {
            if (light is null)
                return;
            var t = (float)Engine.Time.TimeSinceStart;
            var slow = MathUtil.PerlinNoise(t * 2.1f, 0.3f);
            var fast = MathUtil.PerlinNoise(t * 9.7f, 5.1f);
            // With both noises at 0.5 the factor is 0.6 + 0.25 + 0.15 = 1, which gives the base
            // intensity; for noise from 0 to 1 it runs from 0.6 to 1.4, so 2.4 varies between 1.44
            // and 3.36.
            light.Intensity = BaseIntensity * (0.6f + 0.5f * slow + 0.3f * fast);
            // Subtracting 0.5 centres the noise on zero, and the sway is added to the stored rest
            // position rather than the current one, so the light cannot drift away.
            var sway = new Vector3(MathUtil.PerlinNoise(t * 3f, 11f) - 0.5f, 0f, MathUtil.PerlinNoise(t * 3f, 17f) - 0.5f);
            Transform.Position = rest + sway * 0.12f;
        }
    }

    /// <summary>
    /// Slides to and fro with eased moves, turning a quarter each way as it goes. Eased here rather than
    /// by a new pair of tweens every leg, so that the steady scene makes no garbage.
    /// </summary>
    private sealed class PingPong : Behaviour
    {
        private const float LegSeconds = 2.2f;
        /// <summary>
        /// The turn ends after 1.32 s of the 2.2 s slide, and the yaw then holds until the next
        /// leg.
        /// </summary>
        private const float TurnSeconds = LegSeconds * 0.6f;
        private Vector3 home;
        private Vector3 from;
        private Vector3 to;
        private float fromYaw;
        private float toYaw;
        private float legTime;
        private bool outward;

        protected override void Start()
        {
            // Leg computes its target from home, so home must be stored first. The first call
            // flips outward to true, so the box begins by moving away.
            home = Transform.Position;
            Leg();
        }

        protected override void Update()
        {
            legTime += Engine.Time.DeltaTime;
            // Progress is capped at 1, so a frame that runs past the end still lands on the target
            // before Leg takes the current position as the next start.
            Transform.Position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.InOutCubic, MathF.Min(legTime / LegSeconds, 1f)));
            var yaw = fromYaw + (toYaw - fromYaw) * Easing.Evaluate(Ease.OutBack, MathF.Min(legTime / TurnSeconds, 1f));
            Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            if (legTime >= LegSeconds)
                Leg();
        }

        private void Leg()
        {
            outward = !outward;
            legTime = 0f;
            from = Transform.Position;
            to = outward ? home + new Vector3(0f, 0f, 3.5f) : home;
            // The old target yaw has to be copied before it is replaced: the first leg turns from
            // 0 to 90, the second from 90 back to 0.
            fromYaw = toYaw;
            toYaw = outward ? 90f : 0f;
        }
    }

    /// <summary>Swings slowly from side to side in front of the camp, looking at the fire.</summary>
    private sealed class SwayingCamera : Behaviour
    {
        protected override void Update()
        {
            var t = (float)Engine.Time.TimeSinceStart;
            // The angle swings between -35 and -5 degrees, one full sway taking about 42 s. At -20
            // degrees the camera is near X -2.9, Z -8.0, always 8.5 units from the fire
            // horizontally.
            var angle = (-20f + 15f * MathF.Sin(t * 0.15f)) * MathF.PI / 180f;
            Transform.Position = FirePosition + new Vector3(MathF.Sin(angle) * 8.5f, 3.4f, -MathF.Cos(angle) * 8.5f);
            Transform.LookAt(FirePosition + new Vector3(0.6f, 0.8f, 1f));
        }
    }
}
