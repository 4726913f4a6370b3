using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A campfire and a furnace switched on and off as the server's burn calls would: flames, the crackle
/// fading in and out, the fire light fading and flickering, the lit and unlit models, and the furnace's progress bar.
/// </summary>
public sealed class FireDemo : IDemo
{
    public string Name => "fire";

    public string Description => "A campfire and a furnace switched on and off, with flames, crackle, fire light and progress";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(0f, 2.1f, -3.6f), new Vector3(0f, 0.6f, 0.6f));
        // the scene hub's sound helper carries the crackle's fades
        var hub = new GameObject(engine, "GameController");
        hub.SetActive(false);
        var controller = hub.AddComponent<GameController>();
        controller.audioUtils = hub.AddComponent<AudioUtils>();
        hub.SetActive(true);

        var campfire = ItemObjectsStage.Place<SmeltingStation>(engine, ItemWorldTemplates.Campfire, new Vector3(-1.1f, 0f, 0.4f));
        var furnace = ItemObjectsStage.Place<SmeltingStation>(engine, ItemWorldTemplates.Furnace, new Vector3(1.1f, 0f, 0.8f));
        var script = new GameObject(engine, "Fire script").AddComponent<FireScript>();
        script.stations = [campfire, furnace];
        script.rows = ItemObjectsStage.Rows(engine, 3);
        script.bar = ProgressBar(engine);
    }

    private static Image ProgressBar(GameEngine engine)
    {
        var canvas = Widgets.Canvas(engine, "Progress", 21);
        var frame = Widgets.Anchored(canvas, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(420, 26));
        Widgets.Fill(frame, new Color(0f, 0f, 0f, 0.6f));
        var fill = Widgets.Fill(Widgets.Stretch(frame, "Fill", 3), new Color(1f, 0.55f, 0.15f));
        fill.Type = ImageType.Filled;
        return fill;
    }

    private sealed class FireScript : Behaviour
    {
        public SmeltingStation[] stations = [];
        public Text[] rows = [];
        public Image? bar;
        private int frame;

        protected override void Update()
        {
            // the server's burn calls, on a 400-frame cycle: lit at 5, out at 240, lit again at 330
            var step = frame++ % 400;
            if (step is 5 or 330)
                foreach (var station in stations)
                    station.OnRpcBurn(true);
            else if (step == 240)
                foreach (var station in stations)
                    station.OnRpcBurn(false);
            var furnace = stations[1];
            // the server's synchronised progress: one unit every two seconds while lit
            if (furnace.IsBurning.Get())
                furnace.progress = (furnace.progress + Engine.Time.DeltaTime / 2f) % 1f;
            if (bar is not null)
                bar.FillAmount = furnace.progress;
            for (var i = 0; i < stations.Length; i++)
            {
                var light = stations[i].m_FireLight!.m_Light!;
                rows[i].Value = FormattableString.Invariant($"{stations[i].m_Type}: {(stations[i].IsBurning.Get() ? "burning" : "out")}  light {light.Intensity:0.00} range {light.Range:0.00}  crackle {stations[i].m_FireSource!.Volume:0.00}");
            }
            rows[2].Value = "Furnace progress " + (furnace.progress * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
