using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;
using Quarn.Testing;

namespace Quarn.Benchmarks.Frontend;

/// <summary>
/// Frames of the coin wallet's counter rolling, laid out and drawn headless: each operation is one frame of
/// one long roll, one a frame (the balance kept five ahead of the counter), against the same counter at rest.
/// Goal: 0 B a frame.
/// </summary>
[MemoryDiagnoser]
public class WalletRollBenchmark
{
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;
    private TemporaryFolder folder = null!;
    private MoneyManager wallet = null!;
    private bool rolling;

    [GlobalSetup(Target = nameof(FrameOfTheRoll))]
    public void Setup() => Build(roll: true);

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest() => Build(roll: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        harness.Dispose();
        folder.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameOfTheRoll() => Run();

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOperation)]
    public void FrameAtRest() => Run();

    private void Run()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            // the balance runs ahead as fast as the counter follows, so the same roll goes on
            if (rolling)
                wallet.money++;
            harness.Frames(1);
        }
    }

    private void Build(bool roll)
    {
        rolling = roll;
        harness = new EngineHarness();
        folder = new TemporaryFolder();
        var engine = harness.Engine;
        engine.MakeCurrent();
        engine.SetService(new PreferenceStore(engine.Log, folder.Path));
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        var canvas = Widgets.Canvas(engine, "Wallet", 30);
        wallet = new GameObject(engine, "Wallet").AddComponent<MoneyManager>();
        wallet.UIMoney = CoinCounter.Build(canvas, "Coins", Vector2.Zero, 10, 40, GameStyle.Text);
        harness.Frames(300);
        if (roll)
            wallet.GiveMoney(5);
        harness.Frames(60);
    }
}
