using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Fonts;
using Platform.Ui.Rendering;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// The desktop atlas's choice of glyphs for 100 name labels whose players walk to and from a still
/// camera, so every label's size changes every frame: per text of the draw list, its fixed size and the
/// letters that size lacks, as the drawer asks before it draws. One operation is one frame (layout, draw
/// list and the choice). <see cref="Rasterisations"/> counts the sizes and letters that would have to be
/// rasterised after warm-up (printed at the end): 0, where whole pixel sizes
/// (<see cref="WholePixelSizes"/>) make new ones as players walk. Goal: 0 B.
/// </summary>
[MemoryDiagnoser]
public class GlyphSizeBenchmark
{
    private const int FramesPerOperation = 100, Labels = 100;

    private readonly Dictionary<(FontFace, int), Dictionary<int, int>> cache = new();
    private readonly List<int> missing = new();
    private EngineHarness harness = null!;

    /// <summary>The earlier policy beside: whole pixel sizes, each rasterised when first drawn.</summary>
    [Params(false, true)]
    public bool WholePixelSizes { get; set; }

    /// <summary>Sizes and letters asked for since warm-up that the cache lacked.</summary>
    public long Rasterisations { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var engine = harness.Engine;
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        var camera = new GameObject(engine, "Camera").AddComponent<Camera>();
        for (var i = 0; i < Labels; i++)
        {
            var body = new GameObject(engine, "Player " + i);
            body.AddComponent<Walker>().Set(i * MathF.Tau / Labels, 3f + i * 0.5f);
            var label = NickLabelInterface.Build(body.AddComponent<NickLabel>());
            label.uiCamera = camera;
            label.SetNickname("Player número " + i);
            label.SetTeam(i % 3 == 0 ? "abc" : "");
            label.SetPlayerID("id" + i);
        }
        for (var i = 0; i < 600; i++)
            Frame(warm: true);
        Rasterisations = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {(WholePixelSizes ? "whole pixel sizes" : "fixed sizes")}: {Rasterisations} sizes and letters rasterised after warm-up");
        harness.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void WalkingLabelsFrame()
    {
        for (var i = 0; i < FramesPerOperation; i++)
            Frame(warm: false);
    }

    private void Frame(bool warm)
    {
        harness.Frames(1);
        var list = UiSystem.For(harness.Engine).DrawList;
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind != DrawCommandKind.Text || command.Face is not { } face)
                continue;
            var size = command.FontSize * (face.Ascent - face.Descent) / face.UnitsPerEm;
            var bucket = WholePixelSizes ? System.Math.Max(1, (int)MathF.Round(size)) : GlyphRasterSizes.Bucket(size);
            if (!cache.TryGetValue((face, bucket), out var glyphs))
            {
                glyphs = new Dictionary<int, int>();
                cache.Add((face, bucket), glyphs);
                Rasterisations++;
            }
            GlyphRasterSizes.CollectMissing(list.GlyphsOf(in command), glyphs, missing);
            if (missing.Count == 0)
                continue;
            Rasterisations += missing.Count;
            foreach (var codepoint in missing)
                glyphs.Add(codepoint, 0);
            missing.Clear();
        }
        if (warm)
            Rasterisations = 0;
    }

    // walks out and back along a ray from the camera, from 2 units to 60
    private sealed class Walker : Behaviour
    {
        private float angle, phase;

        public void Set(float angle, float phase)
        {
            this.angle = angle;
            this.phase = phase;
        }

        protected override void Update()
        {
            var distance = 31f + 29f * MathF.Sin(phase + (float)Engine.Time.TimeSinceStart * 0.7f);
            Transform.Position = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
        }
    }
}
