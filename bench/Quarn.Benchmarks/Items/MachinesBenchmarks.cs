using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Items;

/// <summary>
/// A frame of 100 idle recyclers, snow machines, fireworks and lamps each against one of as many bare
/// objects, and one frame of the lucky wheel turning toward a moving angle: both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MachinesBenchmarks
{
    private GameEngine machines = null!;
    private GameEngine bare = null!;
    private GameEngine wheelEngine = null!;
    private LuckyWheel wheel = null!;
    private float now;

    [GlobalSetup]
    public void Setup()
    {
        machines = new GameEngine();
        for (var i = 0; i < 100; i++)
        {
            new GameObject(machines, "Recycler " + i).AddComponent<Recycler>();
            new GameObject(machines, "Snow machine " + i).AddComponent<SnowMachine>();
            new GameObject(machines, "Firework " + i).AddComponent<Fireworks>();
            new GameObject(machines, "Lamp " + i).AddComponent<Lamp>();
        }
        machines.RunFrames(2, 1.0 / 60.0);
        bare = new GameEngine();
        for (var i = 0; i < 400; i++)
            new GameObject(bare, "Object " + i);
        bare.RunFrames(2, 1.0 / 60.0);

        wheelEngine = new GameEngine();
        wheelEngine.MakeCurrent();
        ItemWorldTemplates.Register(wheelEngine.Prefabs);
        wheel = wheelEngine.Prefabs.Instantiate(MachineTemplates.LuckyWheel)!.GetComponent<LuckyWheel>()!;
    }

    [Benchmark(Baseline = true)]
    public void FourHundredBareObjectsFrame() => bare.RunFrames(1, 1.0 / 60.0);

    [Benchmark]
    public void HundredIdleMachinesOfEachKindFrame() => machines.RunFrames(1, 1.0 / 60.0);

    /// <summary>The wheel's frame while the server's angle rises 6° a frame, the ratchet included.</summary>
    [Benchmark]
    public void WheelFrame()
    {
        now += 1f / 60f;
        var angle = wheel.syncAngle + 6f;
        wheel.syncAngle = angle >= 3600f ? angle - 3600f : angle;
        wheel.Turn(1f / 60f, now);
    }
}
