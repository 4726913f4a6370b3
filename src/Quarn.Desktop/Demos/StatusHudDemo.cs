using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The HUD's status parts without a server: health dropping to 58 with a blood flash, hunger and thirst,
/// level 7, the protection lines, the medium ping icon pulsing and the frame-rate counter.
/// </summary>
public sealed class StatusHudDemo : IDemo
{
    public string Name => "hud";

    public string Description => "The vitals bars (health 58 after a blood flash), protection lines, the pulsing medium ping icon and \"60 FPS\"";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        StatusInterface.Build(canvas, harness.Gui);
        harness.Gui.SetPlayer(harness.Gui.PlayerManager, harness.Gui.PlayerEvent);
        harness.Controller.GameObject.SetActive(false); // the inventory window would cover the HUD
        var hub = harness.Hub;
        hub.Level.Set(7);
        hub.Exp.Set(0.4f);
        hub.Hunger.Set(72f);
        hub.Thirst.Set(64f);
        harness.Gui.StatsGUI!.UpdateValues(15f, 0.1f, 2f);
        var ping = engine.Scene.FindObjectOfType<PingIndicator>()!;
        ping.roundTripSource = () => 0.7;
        var fps = engine.Scene.FindObjectOfType<FPSDisplayer>()!;
        fps.GameObject.AddComponent<StatusHudDemoScript>().Set(hub, fps);
    }

    private sealed class StatusHudDemoScript : Behaviour
    {
        private PlayerEventHandler? hub;
        private FPSDisplayer? fps;
        private int frame;

        public void Set(PlayerEventHandler player, FPSDisplayer counter) => (hub, fps) = (player, counter);

        protected override void Update()
        {
            frame++;
            if (frame == 1 && fps is not null)
            {
                // as with the preference "fps_counter" at 1
                fps.showFps = true;
                fps.m_Text!.Enabled = true;
            }
            if (frame == 40)
                hub?.Health.Set(57.6f);
        }
    }
}
