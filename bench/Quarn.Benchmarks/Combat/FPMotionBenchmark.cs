using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Combat;

/// <summary>
/// One engine frame of a held hatchet's motion while the player walks, aims and looks about: sways, three
/// bobs, the landing dip and the pose blend. Goal: at most 5 µs and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class FPMotionBenchmark
{
    private const double Frame = 1.0 / 60.0;
    private GameEngine engine = null!;
    private PlayerEventHandler hub = null!;
    private FPMotion motion = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        hub = new GameObject(engine, "Player").AddComponent<PlayerEventHandler>();
        var root = new GameObject(engine, "FP hatchet");
        root.SetActive(false);
        var model = new GameObject(engine, "Model");
        model.Transform.SetParent(root.Transform, false);
        var hatchet = root.AddComponent<FPMelee>();
        hatchet.PlayerEventHandler = hub;
        motion = WeaponMotion.Add(root, model.Transform, new MotionEntry(), hub);
        root.SetActive(true);
        hatchet.On_Draw(new Item(new ItemData { m_ShortName = "hatchet" }));
        hub.Walk.ForceStart();
        hub.Velocity.Set(new Vector3(0f, 0f, 3f));
        for (var i = 0; i < 120; i++)
            Run();
        if (motion.m_Pivot!.LocalPosition == Vector3.Zero)
            throw new InvalidOperationException("The hatchet does not move.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void Run()
    {
        frame++;
        hub.LookInput.Set(new Vector2((frame & 15) - 7.5f, 0.5f));
        // aim on and off now and then, so the pose blends from one to the other
        if ((frame & 63) == 0)
        {
            if (hub.Aim.Active)
                hub.Aim.ForceStop();
            else
                hub.Aim.ForceStart();
        }
        engine.RunFrame(Frame);
    }
}
