/*
 * Starts 64 sources that share one clip, spread along a line, and runs a frame in setup so that
 * the work of starting them is not measured. Each benchmark call is then one whole engine frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Engine;

/// <summary>One frame with 64 looping 3D sources on the headless mixer; the allocated bytes per frame should be zero.</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmark
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new GameEngine();
        new GameObject(engine, "Listener").AddComponent<AudioListener>();
        var clip = AudioClip.Tone("hum", 220f, 1f);
        for (var i = 0; i < 64; i++)
        {
            var go = new GameObject(engine, "Speaker " + i);
            go.Transform.Position = new Vector3(i, 0, 5);
            var source = go.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            // Without looping the sources would play out, and later frames would measure fewer
            // voices.
            source.Loop = true;
            source.Clip = clip;
            source.Play();
        }
        engine.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void FrameWithSixtyFourVoices() => engine.RunFrame(1.0 / 60.0);
}
