using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Physics;
using Platform.Ui;
using Quarn.Debugging;

namespace Quarn.Benchmarks.Ui;

/// <summary>
/// The whole HUD per steady frame: the frames of <see cref="StatusHudFrameBenchmark"/> with the compass, the
/// crosshair spreading while the scripted player runs and the look ray's record changing every frame, held
/// on a door piece at 94 of 100 and 80 % stable (prompt and health panel shown). The ray's records are made
/// before the run, so only the interface's own work is measured. Goal: at most 200 µs and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class WholeHudFrameBenchmark : StatusHudFrameBenchmark
{
    protected override void AddParts(RectTransform canvas, WindowsHarness windows)
    {
        var gui = windows.Gui;
        gui.Crosshair = CrosshairInterface.Build(canvas, gui);
        gui.PlayerManager!.playerEventHandler = windows.Hub; // alive, for the health panel
        base.AddParts(canvas, windows);
        var compass = CompassInterface.Build(canvas);
        compass.hideCompass = false;
        compass.panel!.SetActive(true);

        var engine = gui.Engine;
        var door = new GameObject(engine, "Door piece");
        var piece = door.AddComponent<Quarn.Building.BuildingPiece>();
        (piece.maxHealth, piece.health, piece.stability) = (100f, 94f, 0.8f);
        door.AddComponent<Quarn.Building.Door>();
        var collider = door.AddComponent<BoxCollider>();
        var hit = new Platform.Physics.RaycastHit(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, 1f, collider, -1);
        var look = door.AddComponent<ScriptedLook>();
        (look.hub, look.records) = (windows.Hub, [new RaycastData(hit), new RaycastData(hit)]);
        windows.Hub.Run.AddStartTryer(() => true);
        windows.Hub.Run.TryStart();
    }

    // two records of the same hit, taken in turn, so every frame is a change as with the look ray
    private sealed class ScriptedLook : Behaviour
    {
        public PlayerEventHandler? hub;
        public RaycastData[] records = [];
        private int frame;

        protected override void Update() => hub?.RaycastData.Set(records[++frame & 1]);
    }
}
