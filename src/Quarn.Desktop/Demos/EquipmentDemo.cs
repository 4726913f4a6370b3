using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A player's world model and the inventory's paper doll dressed from the same worn items: the jacket in
/// its second skin, then (from frame 90) the protective suit, with the protection the server would report.
/// </summary>
public sealed class EquipmentDemo : IDemo
{
    /// <summary>The frame from which the suit is worn instead of the jacket.</summary>
    public const int SuitFrame = 90;

    public string Name => "equipment";

    public string Description => "The world model and the paper doll in the jacket (skin 1), then in the protective suit";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(-5f, 1.4f, -6f), new Vector3(-5f, 1.1f, 0f));
        var controller = InventoryInterface.Build(engine, Widgets.Canvas(engine, "Game UI", 30));
        var inventory = new GameObject(engine, "Local player").AddComponent<PlayerInventory>();
        controller.InventoryAction();

        var root = new GameObject(engine, "Player");
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        var equipment = EquipmentModel.AddTo(root, CharacterManager.Create(root.Transform));
        equipment.m_EquipmentIDs.Add(new EquipPiece(false, -1));
        equipment.m_EquipmentIDs.Add(new EquipPiece(false, -1));
        equipment.OnStartClient();
        controller.characterEquipment!.GetComponent<ProtectionPanel>()!.Bind(equipment);

        var script = new GameObject(engine, "Equipment script").AddComponent<EquipmentScript>();
        script.inventory = inventory;
        script.equipment = equipment;
    }

    private sealed class EquipmentScript : Behaviour
    {
        public PlayerInventory? inventory;
        public PlayerEquipment? equipment;
        private int frame;

        protected override void Update()
        {
            // what the server would send: the holder updates, the worn list and the protection
            if (frame == 1)
            {
                inventory!.OnTargetUpdateItemHolder("jacket", 1, -1f, -1, 1, 31);
                Wear(0, new EquipPiece(true, 1));
                equipment!.OnRpcUpdateProtection(5, 0f, 0f);
            }
            else if (frame == SuitFrame)
            {
                inventory!.OnTargetUpdateItemHolder("null", -1, -1f, -1, -1, 31);
                inventory.OnTargetUpdateItemHolder("hazmat", 1, -1f, -1, -1, 32);
                Wear(0, new EquipPiece(false, -1));
                Wear(1, new EquipPiece(true, -1));
                equipment!.OnRpcUpdateProtection(30, 0f, 0f);
            }
            frame++;
        }

        private void Wear(int index, EquipPiece entry)
        {
            var old = equipment!.m_EquipmentIDs[index];
            equipment.m_EquipmentIDs[index] = entry;
            equipment.OnEquipmentChanged(SyncListOperation.Set, index, old, entry);
        }
    }
}
