using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of 100 name labels, headless, each its own world-space canvas: players from 2 to 60 units
/// away in a ring round a turning camera, a third of them teammates, so near names, distant tags and hidden
/// labels all run. One operation is one frame, with the interface's layout and draw list. Goal: at most
/// 150 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class NickLabelFrameBenchmark
{
    private const int FramesPerOperation = 300, Labels = 100;

    private EngineHarness harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var engine = harness.Engine;
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        var camera = new GameObject(engine, "Camera").AddComponent<Camera>();
        camera.GameObject.AddComponent<TurningCamera>();
        for (var i = 0; i < Labels; i++)
        {
            var body = new GameObject(engine, "Player " + i);
            var angle = i * MathF.Tau / Labels;
            var distance = 2f + i * 58f / (Labels - 1);
            body.Transform.Position = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            var label = NickLabelInterface.Build(body.AddComponent<NickLabel>());
            label.uiCamera = camera;
            label.SetNickname("Player number " + i);
            label.SetTeam(i % 3 == 0 ? "abc" : "");
            label.SetTeammate(i % 3 == 0);
            label.SetPlayerID("id" + i);
        }
        harness.Frames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void NameLabelsFrame() => harness.Frames(FramesPerOperation);

    // the labels face the camera, so it turns a little every frame as a looking player's does
    private sealed class TurningCamera : Behaviour
    {
        protected override void Update() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Engine.Time.TimeSinceStart * 0.2 % MathF.Tau));
    }
}
