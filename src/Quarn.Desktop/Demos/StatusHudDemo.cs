using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The HUD's status parts without a server: health dropping to 58 with a blood flash, hunger and thirst,
/// level 7, the protection lines, the compass turning with a point marker, the medium ping icon pulsing and the frame-rate counter.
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
        var compass = CompassInterface.Build(canvas);
        // shown as with the preference "show_compass" at 1, whatever this machine stored
        compass.hideCompass = false;
        compass.panel!.SetActive(true);
        // a point north-east of the player, on the strip beside the heading
        var point = Widgets.Rect(compass.markersParent!, "Point", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(8, 14));
        var marker = point.GameObject.AddComponent<CompassMarkerUI>();
        marker.graphic = Widgets.Fill(point, GameStyle.Good);
        marker.transform = new GameObject(engine, "Point target").Transform;
        marker.transform.Position = new System.Numerics.Vector3(40f, 0f, 40f);
        compass.markers = [.. compass.markers, marker];
        var script = fps.GameObject.AddComponent<StatusHudDemoScript>();
        script.Set(hub, fps);
        script.compass = compass;
    }

    private sealed class StatusHudDemoScript : Behaviour
    {
        private PlayerEventHandler? hub;
        private FPSDisplayer? fps;
        private int frame;
        public CompassBar? compass;
        private Transform? facing;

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
            // the player turns slowly from north-west toward north
            facing ??= new GameObject(Engine, "Facing").Transform;
            facing.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, (-30f + frame * 0.25f) * MathF.PI / 180f);
            compass?.SetHeading(facing);
        }
    }
}
