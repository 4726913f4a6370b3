using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>Frames with the pointer over a button, idle and held, and a widget event with listeners; none should allocate.</summary>
[MemoryDiagnoser]
public class UiPointerFrameBenchmark
{
    private EngineHarness harness = null!;
    private readonly UiEvent<Vector2> changed = new();
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        var ui = UiSystem.For(engine);
        ui.ScreenSize = new Vector2(1280, 720);
        var canvasObject = new GameObject(engine, "Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject(engine, "Button " + i);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(canvasObject.Transform, false);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(200, 30);
            rt.AnchoredPosition = new Vector2(10, 10 + i * 34);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        changed.AddListener(v => sink += v.X);
        changed.AddListener(v => sink -= v.Y);
        engine.Input.SetPointerPosition(new Vector2(50, 700));
        harness.Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    /// <summary>The pointer rests over a button.</summary>
    [Benchmark]
    public void IdleFrame()
    {
        harness.Engine.Input.SetPointerButton(0, false);
        harness.Frames();
    }

    /// <summary>The button is held down.</summary>
    [Benchmark]
    public void HeldFrame()
    {
        harness.Engine.Input.SetPointerButton(0, true);
        harness.Frames();
    }

    /// <summary>A value-changed event with two listeners, as a scroll view raises every frame it moves.</summary>
    [Benchmark]
    public float InvokeEvent()
    {
        changed.Invoke(new Vector2(1, 2));
        return sink;
    }
}
