using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Ui;
using Quarn.Desktop.Demos;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of the inventory demo, headless: the 34 slots open (inventory, hotbar, equipment), the
/// inspector shown and a drag under way whose copy moves every frame. One operation is one frame; the
/// goal is at most 30 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class InventoryWindowFrameBenchmark
{
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;
    private ItemDragHandler drags = null!;

    [GlobalSetup]
    public void Setup()
    {
        Translate.Reset();
        harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.UseResources();
        harness.UseApplicationInfo("en");
        new InventoryDemo().Build(harness.Engine);
        UiSystem.For(harness.Engine).ScreenSize = new Vector2(1280, 720);
        harness.Frames(300);
        drags = ItemDragHandler.Instance!;
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameWithADragUnderWay()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            drags.On_Slot_Drag(Pointer, drags.DraggedFrom!, drags.DraggedFrom!.Parent);
            harness.Frames();
        }
    }

    private static readonly Platform.Ui.Events.PointerEventData Pointer = new();
}
