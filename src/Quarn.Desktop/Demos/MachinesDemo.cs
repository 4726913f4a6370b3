using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The small machines as the server's calls would drive them: a lamp switching, a firework's wick burning
/// down to its burst, the snow machine going 0 → 1 → 2 → 0, the recycler's window with its buttons following
/// the machine, then the anvil's window, which shows the needs once the repair information lands.
/// </summary>
public sealed class MachinesDemo : IDemo
{
    public string Name => "machines";

    public string Description => "A lamp, a firework, a snow machine, the recycler's window and the anvil's window";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(-1.2f, 2.6f, -5.2f), new Vector3(-1.2f, 0.8f, 0.5f));
        var windows = ItemObjectsStage.Windows(engine, showCommands: true);
        windows.Put("wood", 100, 0);
        windows.Put("metal.fragments", 20, 1);
        var script = windows.Gui.GameObject.AddComponent<MachinesScript>();
        script.windows = windows;
        script.lamp = ItemObjectsStage.Place<Lamp>(engine, MachineTemplates.Lamp, new Vector3(-4.6f, 0f, 0.4f));
        script.firework = ItemObjectsStage.Place<Fireworks>(engine, MachineTemplates.Fireworks, new Vector3(-3.3f, 0f, 0f));
        script.snow = ItemObjectsStage.Place<SnowMachine>(engine, MachineTemplates.SnowMachine, new Vector3(-1.8f, 0f, 0.6f));
        script.recycler = ItemObjectsStage.Place<Recycler>(engine, ItemWorldTemplates.Recycler, new Vector3(0.2f, 0f, 1.2f), 15f);
        script.anvil = ItemObjectsStage.Place<Anvil>(engine, ItemWorldTemplates.Anvil, new Vector3(1.7f, 0f, 0.2f), -20f);
        // the demo keeps the burst going once it fires, so that a picture taken after the wick finds it
        script.firework.fireworks!.Looping = true;
        script.rows = ItemObjectsStage.Rows(engine, 4);
    }

    private sealed class MachinesScript : Behaviour
    {
        public WindowsHarness? windows;
        public Lamp? lamp;
        public Fireworks? firework;
        public SnowMachine? snow;
        public Recycler? recycler;
        public Anvil? anvil;
        public Text[] rows = [];
        private int frame;

        protected override void Update()
        {
            if (windows is null || lamp is null || firework is null || snow is null || recycler is null || anvil is null)
                return;
            var player = windows.Gui.PlayerManager!;
            frame++;
            // the server's calls, by frame: the machines alone, then the recycler's window, then the anvil's
            var lit = frame % 150 < 100;
            if (frame == 1 || lit != lamp.m_LightOn!.ActiveSelf)
                lamp.OnRpcInteract(lit);
            if (frame == 10)
                firework.OnRpcStartFireworks();
            snow.status = (frame % 720) switch { < 20 => 0, < 150 => 1, < 660 => 2, _ => 0 };
            var recyclerWindow = Engine.Scene.FindObjectOfType<RecyclerGUI>();
            switch (frame)
            {
                case 360:
                    recycler.OnInteract(player);
                    recycler.AllHolders[0].SetItem(new Item(ItemDatabase.Of(Engine).GetItemByName("hatchet")!, 2), true);
                    windows.Controller.OpenRecycler.Try(recycler.AllHolders);
                    break;
                case 400:
                    // the on button asks, and the server's flag arrives a little later
                    recyclerWindow?.SwitchRecycler(true);
                    break;
                case 420:
                    recycler.recycling = true;
                    recycler.Outputs[0].SetItem(new Item(ItemDatabase.Of(Engine).GetItemByName("scrap")!, 8), true);
                    break;
                case 480:
                    windows.Controller.SetState.Try(ET.InventoryState.Closed);
                    anvil.OnInteract(player);
                    var worn = new Item(ItemDatabase.Of(Engine).GetItemByName("hatchet")!, 1);
                    ItemEx.SetDurability(worn, 50f);
                    anvil.InputHolder.SetItem(worn, true);
                    windows.Controller.OpenAnvil.Try(anvil.AllHolders);
                    break;
                case 520:
                    // the repair information lands
                    player.interaction!.OnRpcUpdateAnvilInfo(true, true, ["wood", "metal.fragments"], [60, 23]);
                    break;
            }
            if (frame > 540)
                anvil.progress = System.Math.Min(1f, (frame - 540) / 180f);
            rows[0].Value = "Lamp: " + (lamp.m_LightOn!.ActiveSelf ? "lit" : "dark");
            rows[1].Value = "Firework: " + (firework.started ? "wick " + firework.start.ToString("0.0", CultureInfo.InvariantCulture) + " s" : firework.fireworks!.IsPlaying ? "burst" : "waiting");
            rows[2].Value = "Snow machine: stage " + snow.localStatus + (snow.Status() ? " (on)" : " (off)");
            rows[3].Value = "Recycler: " + (recycler.recycling ? "running" : "off") + "   Anvil progress " + (anvil.progress * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }
}
