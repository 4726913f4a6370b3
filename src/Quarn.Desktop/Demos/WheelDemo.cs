using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Debugging;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The lucky wheel as the server's spin drives it: the angle rising in small steps that ease out, the wheel
/// following it with its ratchet after each half turn, and a terminal's window counting down to the next spin.
/// </summary>
public sealed class WheelDemo : IDemo
{
    public string Name => "wheel";

    public string Description => "The lucky wheel spinning through the server's angle steps, and a terminal counting down";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(-1.6f, 2.3f, -6.2f), new Vector3(-1.2f, 1.9f, 0f));
        var windows = ItemObjectsStage.Windows(engine, showCommands: false);
        windows.Put("scrap", 120, 0);
        var script = windows.Gui.GameObject.AddComponent<WheelScript>();
        script.windows = windows;
        script.wheel = ItemObjectsStage.Place<LuckyWheel>(engine, MachineTemplates.LuckyWheel, Vector3.Zero);
        script.terminal = ItemObjectsStage.Place<LuckyWheelTerminal>(engine, MachineTemplates.Terminal, new Vector3(-2.6f, 0f, -1.4f), 200f);
        script.rows = ItemObjectsStage.Rows(engine, 3);
    }

    private sealed class WheelScript : Behaviour
    {
        public WindowsHarness? windows;
        public LuckyWheel? wheel;
        public LuckyWheelTerminal? terminal;
        public Text[] rows = [];
        private int frame, ratchets;
        private float lastSound = -1f;

        protected override void Update()
        {
            if (windows is null || wheel is null || terminal is null)
                return;
            frame++;
            // the server's spin by frames, a tick a frame: locked, the angle in small easing steps, then the next spin's time
            if (frame % 900 == 10)
            {
                wheel.StartSpin(frame / 900 * 7 % LuckyWheelData.Of(Engine).Segments.Count, 3);
                terminal.OnRpcSetLocked(true);
            }
            if (wheel.IsSpinning)
            {
                wheel.Spin(1f / 60f);
                if (!wheel.IsSpinning)
                {
                    terminal.OnRpcSetLocked(false);
                    terminal.OnRpcSetNextSpinTime(30f);
                }
            }
            // once it rests, the terminal's window counts down to the next spin
            if (frame == 520)
            {
                terminal.OnInteract(windows.Gui.PlayerManager!);
                windows.Controller.OpenTerminal.Try(terminal.AllHolders);
            }
            if (wheel.lastSpinSound != lastSound)
            {
                lastSound = wheel.lastSpinSound;
                ratchets++;
            }
            var number = LuckyWheelData.Of(Engine).Segments[wheel.WinningSegment];
            rows[0].Value = "syncAngle " + wheel.syncAngle.ToString("0.0", CultureInfo.InvariantCulture) + "°   spin speed " + wheel.spinSpeed.ToString("0.00", CultureInfo.InvariantCulture) + "°/frame";
            rows[1].Value = "Ratchets " + ratchets + "   under the indicator: " + number;
            rows[2].Value = terminal.locked ? "Terminal locked while the wheel spins" : "Terminal open for bets";
        }
    }
}
