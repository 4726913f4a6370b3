using BenchmarkDotNet.Attributes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// The steady HUD frames of <see cref="HudFrameBenchmark"/> with the status parts on top: the vitals bars
/// and protection lines, the blood screen, the medium ping icon pulsing every frame, the frame-rate
/// counter shown, the hidden death screen and the hidden console, the player's vitals changing every
/// frame. The goal is at most 200 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class StatusHudFrameBenchmark : HudFrameBenchmark
{
    protected override void AddParts(RectTransform canvas, WindowsHarness windows)
    {
        StatusInterface.Build(canvas, windows.Gui);
        ConsoleInterface.Build(canvas);
        windows.Gui.SetPlayer(windows.Gui.PlayerManager, windows.Gui.PlayerEvent);
        var engine = windows.Gui.Engine;
        engine.Scene.FindObjectOfType<PingIndicator>()!.roundTripSource = static () => 0.7;
        var fps = engine.Scene.FindObjectOfType<FPSDisplayer>()!;
        var script = fps.GameObject.AddComponent<ScriptedVitals>();
        (script.hub, script.fps) = (windows.Hub, fps);
    }

    // hunger and thirst fall a little every frame, as they do in play; the numbers change about once a second
    private sealed class ScriptedVitals : Platform.Engine.Scenes.Behaviour
    {
        public PlayerEventHandler? hub;
        public FPSDisplayer? fps;

        protected override void Update()
        {
            // shown as with the preference "fps_counter" at 1, which the headless engine has not
            if (fps is { showFps: false })
            {
                fps.showFps = true;
                fps.m_Text!.Enabled = true;
            }
            if (hub is null)
                return;
            hub.Hunger.Set(hub.Hunger.Get() > 1f ? hub.Hunger.Get() - 0.02f : 100f);
            hub.Thirst.Set(hub.Thirst.Get() > 1f ? hub.Thirst.Get() - 0.03f : 100f);
        }
    }
}
