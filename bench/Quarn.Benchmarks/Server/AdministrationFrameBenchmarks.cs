/*
 * Times the remote console's update with nothing queued and one statistics frame. Both global
 * setups share the same preparation and then differ in the console mode: the legacy one takes a
 * free loopback port, the web one a listener with empty methods. The console is static, so its
 * settings are assigned before it is initialised, and cleanup shuts it down.
 */
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Quarn.Benchmarks.Server;

/// <summary>
/// The server administration's share of every frame: the remote console's update with nothing
/// queued (the WebSocket side, and the legacy listener's poll), and one frame of the statistics.
/// Each should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdministrationFrameBenchmarks
{
    private GameEngine engine = null!;
    private Performance performance = null!;
    private long frame;

    private sealed class SilentListener : IRconWebListener
    {
        public void Start() { }

        public void Shutdown() { }

        public void BroadcastMessage(string text) { }

        public void SendMessage(int target, string text) { }
    }

    private void Setup()
    {
        engine = new GameEngine();
        RCon.Password = "benchmark-password";
        RCon.Port = 0;
        // The factory ignores its argument and returns a listener that does nothing, which keeps
        // web socket work out of the figures.
        RCon.WebListenerFactory = static _ => new SilentListener();
        performance = new Performance();
    }

    [GlobalSetup(Target = nameof(IdleUpdateLegacy))]
    public void StartLegacy()
    {
        Setup();
        engine.MakeCurrent();
        RCon.Web = false;
        RCon.Port = Quarn.Testing.FreePort.Loopback();
        RCon.Initialize();
    }

    [GlobalSetup(Targets = [nameof(IdleUpdate), nameof(PerformanceFrame)])]
    public void StartWeb()
    {
        Setup();
        engine.MakeCurrent();
        RCon.Web = true;
        RCon.Port = 28016;
        RCon.Initialize();
    }

    [GlobalCleanup]
    public void Cleanup() => RCon.Shutdown();

    [Benchmark]
    public int IdleUpdate()
    {
        RCon.Update();
        return RCon.responseConnection;
    }

    [Benchmark]
    public int IdleUpdateLegacy()
    {
        RCon.Update();
        return RCon.responseConnection;
    }

    [Benchmark]
    public int PerformanceFrame()
    {
        // The counter is passed before it is raised and is not reset between calls, so successive
        // calls get 0, 1, 2 and so on.
        performance.Frame(1f / 60f, frame++);
        return Performance.report.frameRate;
    }
}
