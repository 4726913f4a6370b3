using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The HUD without a server: health dropping to 58 with a blood flash, hunger and thirst, level 7, the
/// protection lines, the compass turning with a point marker, the medium ping icon pulsing and the
/// frame-rate counter; at the centre the crosshair spreading while the player runs (frames 1–49), then the
/// look ray on a door piece at 94 of 100 and 80 % stable ("Open the door", frames 50–119), a crate ("Use",
/// 120–169) and a lamp that is off ("Turn ON", from 170).
/// </summary>
public sealed class StatusHudDemo : IDemo
{
    public string Name => "hud";

    public string Description => "The vitals bars (health 58 after a blood flash), protection lines, the pulsing medium ping icon, \"60 FPS\", the crosshair spreading while running, then the prompts \"Open the door\" (with the panel \"94 / 100\", \"80% STABLE\"), \"Use\" and \"Turn ON\"";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        harness.Gui.Crosshair = CrosshairInterface.Build(canvas, harness.Gui);
        StatusInterface.Build(canvas, harness.Gui);
        harness.Gui.PlayerManager!.playerEventHandler = harness.Hub; // alive, for the health panel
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
        script.looks = LookTargets(engine);
        hub.Run.AddStartTryer(() => true);
        hub.Run.TryStart();
    }

    // the door piece, the crate and the lamp the look ray meets in turn
    private static Platform.Physics.Collider[] LookTargets(GameEngine engine)
    {
        var door = new GameObject(engine, "Door piece");
        var piece = door.AddComponent<Building.BuildingPiece>();
        (piece.maxHealth, piece.health, piece.stability) = (100f, 94f, 0.8f);
        door.AddComponent<Building.Door>();
        var crate = new GameObject(engine, "Crate");
        crate.AddComponent<Crate>();
        var lamp = new GameObject(engine, "Lamp");
        lamp.AddComponent<Lamp>();
        return [door.AddComponent<Platform.Physics.BoxCollider>(), crate.AddComponent<Platform.Physics.BoxCollider>(), lamp.AddComponent<Platform.Physics.BoxCollider>()];
    }

    private sealed class Crate : InteractableObject;

    private sealed class Lamp : InteractableObject, ISwitchable
    {
        public bool Status() => false;
    }

    private sealed class StatusHudDemoScript : Behaviour
    {
        private PlayerEventHandler? hub;
        private FPSDisplayer? fps;
        private int frame;
        public CompassBar? compass;
        public Platform.Physics.Collider[] looks = [];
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
            // a new record each frame, as the look ray makes them
            var looked = frame < 50 ? null : frame < 120 ? looks[0] : frame < 170 ? looks[1] : looks[2];
            hub?.RaycastData.Set(looked is null ? null : new RaycastData(new Platform.Physics.RaycastHit(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, 1f, looked, -1)));
        }
    }
}
