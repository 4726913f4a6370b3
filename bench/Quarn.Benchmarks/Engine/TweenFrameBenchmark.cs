using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;

namespace Quarn.Benchmarks.Engine;

/// <summary>One frame with 1,000 running tweens; the allocated bytes per frame should be zero.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private GameEngine engine = null!;
    private float sink;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new GameEngine();
        var tweens = TweenSystem.For(engine);
        for (var i = 0; i < 500; i++)
        {
            var box = new GameObject(engine, "Box " + i).Transform;
            // long durations keep them running for every measured frame
            tweens.Move(box, new Vector3(i, 1, 0), 1e9f).SetEase(Ease.InOutCubic);
        }
        for (var i = 0; i < 500; i++)
            tweens.Float(null, () => sink, v => sink = v, i, 1e9f).SetEase(Ease.OutElastic);
        engine.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void FrameWithThousandTweens() => engine.RunFrame(1.0 / 60.0);
}
