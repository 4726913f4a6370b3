using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Player;

/// <summary>
/// The legs of 100 remote copies for one frame: each copy writes its walking move into its body's
/// animator, then the engine's frame swings both legs of every body. Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class BodyLegsBenchmark
{
    private const int CopyCount = 100;
    private const double Frame = 1.0 / 60.0;
    private readonly List<CCDrivenController> copies = new();
    private GameEngine engine = null!;
    private Move walking;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        walking = new Move(MoveState.IDLE, Vector3.Zero, new Vector3(0f, 0f, 4f), Vector3.Zero, 0f);
        for (var i = 0; i < CopyCount; i++)
        {
            var root = new GameObject(engine, "Copy");
            root.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            var copy = root.AddComponent<CCDrivenController>();
            copy.m_Animator = CharacterManager.Create(root.Transform).animator;
            copies.Add(copy);
        }
        // into the walk, so the measured frames only swing
        for (var i = 0; i < 60; i++)
            Run();
        if (copies[0].m_Animator!.GetCurrentAnimatorStateInfo(0).IsName("Walk") is false)
            throw new InvalidOperationException("The copies' legs do not walk.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void Run()
    {
        foreach (var copy in copies)
            copy.Animate(walking);
        engine.RunFrame(Frame);
    }
}
