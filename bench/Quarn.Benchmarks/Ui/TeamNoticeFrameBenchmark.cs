/*
 * Measures what the team line adds to a frame by timing two scenes that differ only in the flag
 * passed to Build. BenchmarkDotNet runs the set-up targeted at a case before that case, so Build
 * fills harness with a fresh world and both cases then run the same frames on it. Cleanup disposes
 * that harness whichever case ran.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Testing;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// Steady frames of the team line ("TEAM: ABC", "1/2") over a player in a team of two, laid out and drawn
/// headless. One operation is one frame; the baseline is the same canvas without the line. The goal is 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class TeamNoticeFrameBenchmark
{
    /// <summary>
    /// Serves as both the frames run per call and OperationsPerInvoke, so 600 frames divide down to
    /// a result for one; the two must stay equal.
    /// </summary>
    private const int FramesPerOperation = 600;

    private EngineHarness harness = null!;

    [GlobalSetup(Target = nameof(FrameWithTheTeamLine))]
    public void Setup() => Build(withNotice: true);

    [GlobalSetup(Target = nameof(FrameWithoutIt))]
    public void SetupWithout() => Build(withNotice: false);

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameWithTheTeamLine() => harness.Frames(FramesPerOperation);

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOperation)]
    public void FrameWithoutIt() => harness.Frames(FramesPerOperation);

    private void Build(bool withNotice)
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        UiSystem.For(engine).ScreenSize = new Vector2(1280, 720);
        var canvas = Widgets.Canvas(engine, "Game UI", 30);
        var root = new GameObject(engine, "Player");
        var manager = root.AddComponent<PlayerManager>();
        manager.team = root.AddComponent<PlayerTeam>();
        manager.team.team = new TeamData
        {
            teamName = "ABC",
            teamLeader = "id-1",
            members = [new TeamMember { id = "id-1", nick = "Rook", lvl = 14 }, new TeamMember { id = "id-2", nick = "Sable", lvl = 11 }],
        };
        // One online against the two entries in members gives the line its "1/2".
        manager.team.online = 1;
        var gui = new GameObject(engine, "GUIController").AddComponent<GUIController>();
        gui.SetPlayer(manager, null);
        // Canvas, player, team and controller exist in both cases, so the gap between the timings
        // is the line's own cost.
        if (withNotice)
        {
            var line = Widgets.Rect(canvas, "Team", Vector2.Zero, new Vector2(600, 28));
            var notice = line.GameObject.AddComponent<TeamNotice>();
            notice.Controller = gui;
            notice.canvasGroup = line.GameObject.AddComponent<CanvasGroup>();
            notice.teamName = Widgets.Label(Widgets.Stretch(line, "Name"), "", GameStyle.BodySize, GameStyle.Text);
            notice.membersCount = Widgets.Label(Widgets.Stretch(line, "Members"), "", GameStyle.BodySize, GameStyle.Text);
        }
        // These 300 frames run untimed, which keeps first-time work out of the measured ones.
        harness.Frames(300);
    }
}
