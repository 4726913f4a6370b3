using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of the debug overlays with the "Player Info" panel closed: the toggle, the speed slider
/// and the two frame texts, laid out and drawn headless. One operation is one frame; the second case is the
/// same canvas without the overlays, so the difference is theirs. The goal is at most 20 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class DebugOverlaysFrameBenchmark
{
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;

    [GlobalSetup(Target = nameof(FrameWithThePanelClosed))]
    public void Setup() => Build(withOverlays: true);

    [GlobalSetup(Target = nameof(FrameWithoutOverlays))]
    public void SetupWithout() => Build(withOverlays: false);

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameWithThePanelClosed() => harness.Frames(FramesPerOperation);

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOperation)]
    public void FrameWithoutOverlays() => harness.Frames(FramesPerOperation);

    private void Build(bool withOverlays)
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        var ui = UiSystem.For(engine);
        ui.ScreenSize = new Vector2(1280, 720);
        var canvas = Widgets.Canvas(engine, "Game UI", 30);
        var hub = new GameObject(engine, "Player").AddComponent<PlayerEventHandler>();
        if (withOverlays)
            DebugOverlays.Build(engine, canvas).m_Player = hub;
        // the log line a second goes to the console otherwise
        engine.Log.EchoToConsole = false;
        harness.Frames(300);
    }
}
