/*
 * Shows looting objects by calling their client-side handlers directly. Build sets the stage,
 * places a box and a pickup, fills a PlayerLoot through one handler call, then hands these objects
 * and ten text rows to LootScript. From then on LootScript.Update does the work each frame: it
 * moves the lid on a frame counter and rewrites the rows from the objects' current state.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A box whose lid opens and closes as the server's calls would say, an item lying on the ground, and a
/// container filled by the looting channel's opening call, listed as text rows.
/// </summary>
public sealed class LootDemo : IDemo
{
    public string Name => "loot";

    public string Description => "A box's lid opening and closing, a pickup, and a container filled by the looting channel";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(0.3f, 1.6f, -2.6f), new Vector3(0.3f, 0.35f, 0.5f));
        var box = ItemObjectsStage.Place<LootObject>(engine, ItemWorldTemplates.Box, new Vector3(-0.5f, 0f, 0.6f), 15f);
        var pickup = ItemObjectsStage.Place<ItemPickup>(engine, ItemWorldTemplates.Pickup, new Vector3(1.1f, 0f, 0.2f), -20f);
        pickup.item = "wood";
        pickup.amount = 20;
        // Called by hand once the item name and amount are set, so that both are in place when the
        // handler runs.
        pickup.OnStartClient();

        var loot = new GameObject(engine, "Player").AddComponent<PlayerLoot>();
        var database = ItemDatabase.Of(engine);
        int Id(string name) => database.GetItemByName(name)!.m_Id;
        // The arrays run in parallel, one entry per slot: slot 0 gets 60 wood, slot 4 gets 20
        // metal.ore, and slots 3 and 5 carry -1 throughout to stay empty. Keep all four at the
        // same length.
        loot.OnTargetSetContainer("loot", [Id("wood"), Id("scrap"), Id("jacket"), -1, Id("metal.ore"), -1], [60, 80, 1, -1, 20, -1], [-1, -1, -1, -1, -1, -1], [-1, -1, -1, -1, -1, -1], box.netId);

        var script = new GameObject(engine, "Loot script").AddComponent<LootScript>();
        script.box = box;
        script.pickup = pickup;
        script.loot = loot;
        script.rows = ItemObjectsStage.Rows(engine, 10);
    }

    private sealed class LootScript : Behaviour
    {
        public LootObject? box;
        public ItemPickup? pickup;
        public PlayerLoot? loot;
        public Text[] rows = [];
        private int frame;

        protected override void Update()
        {
            // the server's lid calls, on a 300-frame cycle: open at 5, closed at 150
            var step = frame++ % 300;
            if (step == 5)
                box!.OnRpcOpen(true);
            else if (step == 150)
                box!.OnRpcOpen(false);
            rows[0].Value = "RpcOpen(" + (step is >= 5 and < 150 ? "true" : "false") + ")  lid " + box!.m_CurrentRotation.ToString("0.0", CultureInfo.InvariantCulture) + " deg";
            rows[1].Value = "Pickup on the ground: " + (pickup!.ItemToAdd?.ToString() ?? "-");
            rows[2].Value = "TargetSetContainer(\"loot\") from object " + loot!.entitySourceNetId + ":";
            var holders = loot.container?.ItemHolders ?? [];
            // The first three rows are headings, so slot i goes to row i + 3; with ten rows, at
            // most seven slots are listed.
            for (var i = 0; i < holders.Length && i + 3 < rows.Length; i++)
                rows[i + 3].Value = "  " + holders[i].container + "[" + i + "] " + (holders[i].CurrentItem?.ToString() ?? "empty");
        }
    }
}
