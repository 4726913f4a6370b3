/*
 * Gives each turret its own yaw object with a pitch object beneath it, runs one engine frame, and
 * aims once during setup so that first-call work is not measured. The benchmark then calls the
 * aiming directly on the stored turrets, without running engine frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Combat;

/// <summary>
/// The aiming of 50 turrets in one frame, each turning after an aim that moves every frame.
/// Goal: at most 20 µs and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class TurretAimingBenchmark
{
    private const int TurretCount = 50;
    private readonly AutoTurret[] turrets = new AutoTurret[TurretCount];
    private GameEngine engine = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        for (var i = 0; i < TurretCount; i++)
        {
            var root = new GameObject(engine, "Turret");
            root.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            var turret = root.AddComponent<AutoTurret>();
            var yaw = new GameObject(engine, "Yaw");
            yaw.Transform.SetParent(root.Transform, false);
            var pitch = new GameObject(engine, "Pitch");
            pitch.Transform.SetParent(yaw.Transform, false);
            (turret.gunYaw, turret.gunPitch) = (yaw.Transform, pitch.Transform);
            turrets[i] = turret;
        }
        engine.RunFrame(1.0 / 60.0);
        AimAll();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void AimAll()
    {
        frame++;
        // The sine repeats about every 126 calls (2π / 0.05), so the aim sweeps back and forth and
        // never settles.
        var swing = MathF.Sin(frame * 0.05f);
        for (var i = 0; i < turrets.Length; i++)
        {
            // At a swing of 1 this is (1, 0.2, 1), 45 degrees to the side; the vector is not
            // normalised.
            turrets[i].aimDir = new Vector3(swing, 0.2f * swing, 1f);
            turrets[i].UpdateAiming();
        }
    }
}
