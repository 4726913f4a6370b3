using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Ui;
using Quarn.Desktop.Demos;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of the inventory demo, headless: the 34 slots open (inventory, hotbar, equipment), the
/// inspector shown and a drag under way whose copy moves every frame. One operation is one frame. The
/// goal, at most 30 µs and 0 B per frame, is for the game's components: the second case runs the same
/// frames without the interface system, so the platform's layout, pointer pass and draw list are left out.
/// </summary>
[MemoryDiagnoser]
public class InventoryWindowFrameBenchmark
{
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;
    private ItemDragHandler drags = null!;

    [GlobalSetup(Target = nameof(FrameWithADragUnderWay))]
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

    [GlobalSetup(Target = nameof(GameComponentsWithADragUnderWay))]
    public void SetupGameComponentsOnly()
    {
        Setup();
        harness.Engine.RemoveSystem(UiSystem.For(harness.Engine));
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

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void GameComponentsWithADragUnderWay() => FrameWithADragUnderWay();

    private static readonly Platform.Ui.Events.PointerEventData Pointer = new();
}
