/*
 * Shows one station window, picked on the command line, over the shared windows scene and its
 * harness. Build stocks the inventory and hands the harness and the station's name to a script,
 * which acts once, on its third update. There it creates the station object, has the player
 * interact with it, and passes freshly filled item holders to the matching open action; the
 * character panel is shown directly instead.
 */
using Platform.Engine;
using Platform.Engine.Application;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// One station or loot window without a server, chosen with --station: the furnace burning with its fuel,
/// input, output and progress; the anvil's yellow and red needs; the cupboard's three authorised players;
/// the terminal's seconds; the backpack's owner; the character panel with the nickname; and the rest.
/// </summary>
public sealed class StationWindowsDemo : IDemo
{
    public const string Option = "--station";

    /// <summary>
    /// These names feed the description and must match the cases of the script's switch; a new
    /// station needs both.
    /// </summary>
    public static readonly string[] Stations = ["furnace", "campfire", "anvil", "cupboard", "wheel", "turret", "guntrap", "playerloot", "loot", "character"];

    public string Name => "station-windows";

    public string Description => "A station or loot window (--station " + string.Join("|", Stations) + ", furnace by default)";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: true);
        harness.Put("wood", 100, 0);
        harness.Put("metal.fragments", 20, 1);
        harness.Put("hatchet", 1, 24, durability: 35f);
        harness.Gui.PlayerManager!.GameObject.Name = "Rook";
        var arguments = engine.GetService<ApplicationInfo>()?.CommandLineArguments ?? [];
        // IndexOf gives -1 when the option is absent. The furnace is used then, and also when the
        // option comes last with no value after it. Other values pass through unchecked, and a
        // name without a case opens no window.
        var at = arguments.ToList().IndexOf(Option);
        var station = at >= 0 && at + 1 < arguments.Count ? arguments[at + 1] : "furnace";
        harness.Gui.GameObject.AddComponent<StationScript>().Setup(harness, station);
    }

    private sealed class StationScript : Behaviour
    {
        private WindowsHarness? harness;
        private string station = "furnace";
        private int frame;
        /// <summary>
        /// Stays null for the other stations, which keeps the countdown refresh in Update off.
        /// </summary>
        private LuckyWheelTerminal? wheel;

        public void Setup(WindowsHarness windows, string name) => (harness, station) = (windows, name);

        protected override void Update()
        {
            // the demo's frames may run slower than real time: the next spin stays 12.6 s ahead
            if (wheel is not null)
                wheel.nextSpinTime = (float)Engine.Time.RealTimeSinceStart + 12.6f;
            // The counter goes on past 3, so the window is opened a single time.
            if (++frame != 3 || harness is null)
                return;
            var player = harness.Gui.PlayerManager!;
            var inventory = harness.Controller;
            // Creates the station under the given name and has the player interact with it; the
            // cases call this before the open action.
            T Use<T>(string name) where T : InteractableObject, new()
            {
                var target = new GameObject(Engine, name).AddComponent<T>();
                target.OnInteract(player);
                return target;
            }
            // Makes count holders and fills the listed places, leaving the others empty:
            // Holders(8, ("wood", 50, 6)) puts 50 wood in the seventh. Each place must be below
            // count, and each item name must exist in the database.
            ItemHolder[] Holders(int count, params (string Item, int Amount, int At)[] items)
            {
                var holders = Enumerable.Range(0, count).Select(_ => new ItemHolder()).ToArray();
                foreach (var (item, amount, place) in items)
                    holders[place].SetItem(new Item(ItemDatabase.Of(Engine).GetItemByName(item)!, amount), true);
                return holders;
            }
            switch (station)
            {
                case "furnace":
                case "campfire":
                    // Furnace and campfire share this component and differ in the object's name
                    // and the open action.
                    var fire = Use<SmeltingStation>(station);
                    fire.progress = 0.6f;
                    fire.burning = true;
                    var holders = Holders(8, ("metal.fragments", 10, 0), ("wood", 50, 6), ("metal.ore", 20, 7));
                    (station == "furnace" ? inventory.OpenFurnace : inventory.OpenCampfire).Try(holders);
                    // Set after the open action, when the window already has its holders.
                    fire.IsBurning.Set(true);
                    break;
                case "anvil":
                    var anvil = Use<Anvil>("Anvil");
                    (anvil.hasItem, anvil.readyForRepair, anvil.progress) = (true, true, 0.3f);
                    // The inventory holds 100 wood and 20 metal fragments, so against 50 of each
                    // one need is met and the other falls short, which shows both colours.
                    anvil.RequiredItems = [new RequiredRepairItem("wood", 50), new RequiredRepairItem("metal.fragments", 50)];
                    inventory.OpenAnvil.Try(Holders(2, ("hatchet", 1, 0)));
                    break;
                case "cupboard":
                    var cupboard = Use<Cupboard>("Cupboard");
                    (cupboard.protectedTime, cupboard.costItemLogs, cupboard.costItemStones) = (307f, 40, 300);
                    inventory.OpenCupboard.Try(Holders(9, ("wood", 400, 0), ("stones", 900, 1)));
                    // The count of authorised players goes straight to the window, since no server
                    // sends it.
                    Engine.Scene.FindObjectOfType<CupboardGUI>()!.UpdateCupboardInfo(3);
                    break;
                case "wheel":
                    wheel = Use<LuckyWheelTerminal>("Terminal");
                    // The refresh at the top of this update has already been skipped, so the first
                    // value is set here.
                    wheel.nextSpinTime = (float)Engine.Time.RealTimeSinceStart + 12.6f;
                    inventory.OpenTerminal.Try(Holders(7, ("scrap", 20, 0)));
                    break;
                case "turret":
                    Use<AutoTurret>("Turret");
                    inventory.OpenTurret.Try(Holders(6, ("ammo.rifle", 60, 0)));
                    break;
                case "guntrap":
                    Use<GunTrap>("Gun trap");
                    inventory.OpenGuntrap.Try(Holders(6, ("ammo.rifle", 30, 0)));
                    break;
                case "playerloot":
                    // The object's name serves as the backpack owner's name.
                    Use<LootObject>("wren");
                    inventory.OpenPlayerLoot.Try(Holders(12, ("apple", 3, 0), ("jacket", 1, 1)));
                    break;
                case "loot":
                    Use<LootObject>("Crate");
                    inventory.OpenLootContainer.Try(Holders(6, ("scrap", 15, 0), ("stones", 120, 2)));
                    break;
                case "character":
                    Engine.Scene.FindObjectOfType<CharacterInfoGUI>()!.Show();
                    break;
            }
        }
    }
}
