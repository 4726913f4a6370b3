using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of the HUD's texts, headless: seven chat lines (the chat open, each line checking its
/// fade every frame), the thirteen standing notes over a player whose state shows several of them, the
/// crafting and mission details, and eight crafting queue elements. One operation is one frame. The goal
/// is at most 60 µs and 0 B per frame; the second case leaves out the interface system (layout, pointer
/// pass, draw list), so it measures the game's components alone.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;

    [GlobalSetup(Target = nameof(HudFrame))]
    public void Setup()
    {
        Translate.Reset();
        harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        harness.UseResources();
        harness.UseApplicationInfo("en");
        var engine = harness.Engine;
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        var canvas = Widgets.Canvas(engine, "Game UI", 30);
        var windows = WindowsHarness.Build(engine, canvas, showCommands: false);
        var chat = ChatInterface.Build(canvas);
        var player = windows.Gui.PlayerManager!;
        player.vitals = player.GameObject.AddComponent<PlayerVitals>();
        player.vitals.m_Temperature = 2f;
        player.vitals.m_RadiationPoison = 12f;
        player.buildingAllowed = true;
        player.buildingProtected = 307f;
        player.inSafeZone = true;
        player.missions = new PlayerMissions { progress = 3, targetProgress = 10, timeLeft = 14 };
        player.team = new PlayerTeam { team = new TeamData { teamName = "North" } };
        for (var i = 0; i < 8; i++)
            windows.Crafter.m_Queue.Add(new QueueItem(i % 2 == 0 ? "campfire" : "hatchet", 1 + i, 10 + i, -1));
        AddParts(canvas, windows);
        harness.Frames(2);
        for (var i = 0; i < UIChat.MaxLines; i++)
            UIChat.Add("id", "<color=#57D957>P" + i + ":</color> a line of chat number " + i);
        chat.Open();
        harness.Frames(300);
    }

    /// <summary>More HUD parts over the same scene, before its first frame.</summary>
    protected virtual void AddParts(RectTransform canvas, WindowsHarness windows) { }

    [GlobalSetup(Target = nameof(HudGameComponents))]
    public void SetupGameComponentsOnly()
    {
        Setup();
        harness.Engine.RemoveSystem(UiSystem.For(harness.Engine));
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void HudFrame() => harness.Frames(FramesPerOperation);

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void HudGameComponents() => harness.Frames(FramesPerOperation);
}
