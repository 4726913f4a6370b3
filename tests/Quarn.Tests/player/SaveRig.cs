using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quarn.Debugging;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.Tests.Items;
using Quarn.Tests.UI;

namespace Quarn.Tests.Player;

/// <summary>
/// One run of the game with the player save: the windows harness (interface, hub, inventory) with a mouse
/// look and a player save on the hotbar, its preference store kept in a folder that outlives the run, so a
/// second rig on the same folder reads what the first one saved. The item database is the shipped one,
/// whose item 23 is the starter item.
/// </summary>
internal sealed class SaveRig : IDisposable
{
    public const string StarterName = "rock";

    private readonly GameCanvas canvas;

    public SaveRig(TemporaryFolder folder)
    {
        canvas = new GameCanvas();
        Harness.UseResources();
        ItemDatabase.Of(Harness.Engine);
        Store = Harness.UsePreferences(folder);
        Harness.Engine.MakeCurrent();
        Windows = WindowsHarness.Build(Harness.Engine, canvas.Root, showCommands: false);
        Look = Windows.Hub.GameObject.AddComponent<MouseLook>();
        Hotbar = Windows.Gui.GetComponent<Hotbar>()!;
        Save = new GameObject(Harness.Engine, "Player save").AddComponent<PlayerSave>();
        Save.hotbar = Hotbar;
        Harness.Frames();
    }

    public EngineHarness Harness => canvas.Harness;

    public PreferenceStore Store { get; }

    public WindowsHarness Windows { get; }

    public PlayerEventHandler Hub => Windows.Hub;

    public MouseLook Look { get; }

    public Hotbar Hotbar { get; }

    public PlayerSave Save { get; }

    public InventoryController Controller => Windows.Controller;

    /// <summary>The short name and amount in a holder by the player's slot id (inventory 0–23, hotbar 24–29, equipment 30–33); none when empty.</summary>
    public (string Name, int Amount)? Content(int slotId) =>
        Windows.Inventory.ItemHolders[slotId].CurrentItem is { } item ? (item.ItemData.m_ShortName, item.m_Amount) : null;

    public void Dispose() => canvas.Dispose();
}
