using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The tech tree window: the research entries linked by connector lines, the selected entry's item with
/// its scrap cost and level (each coloured by whether the player meets it) and the research button. The
/// server opens it and answers research with a new list of unlocked items, upon which it redraws.
/// </summary>
public partial class TechTreeGUI : GUIBehaviour
{
    /// <summary>The item research is paid with.</summary>
    public const string ScrapItem = "scrap";

    public Window? window;
    public ItemDatabase? database;
    public TechTreeEntry? rootEntry;
    public readonly List<TechTreeEntry> blueprints = new();
    public List<TechTreeEntry> researchedItems = new();
    public Image? itemIcon;
    public Text? itemName, itemDescription, researchCost, researchLevel;
    public Color enoughColor = new(1f, 1f, 1f, 1f);
    public Color notEnoughColor = new(1f, 0.21f, 0.26f, 1f);
    public GameObject? locked, controlPanel;
    public bool active;
    public int playerScrap;
    public TechTreeEntry? selectedItem;

    /// <summary>The window of the running engine, once built.</summary>
    public static TechTreeGUI? Instance => Platform.Engine.GameEngine.Current?.Scene.FindObjectOfType<TechTreeGUI>();

    /// <summary>Whether the tree has an entry for that item.</summary>
    public bool HasEntry(string item)
    {
        foreach (var entry in blueprints)
            if (entry.item == item)
                return true;
        return false;
    }

    public void Show()
    {
        active = true;
        if (InventoryController.Instance is { IsClosed: false } inventory)
            inventory.SetState.Try(ET.InventoryState.Closed);
        window?.Open();
        InitTechTree();
    }

    /// <summary>Marks the researched entries (never resetting one), recounts the scrap and selects again.</summary>
    public void InitTechTree()
    {
        rootEntry?.Unlock();
        researchedItems = new List<TechTreeEntry>();
        var unlockedItems = PlayerManager?.blueprints?.unlockedItems;
        foreach (var entry in blueprints)
        {
            if (unlockedItems is null || !unlockedItems.Contains(entry.item))
                continue;
            researchedItems.Add(entry);
            entry.Research();
        }
        playerScrap = InventoryController.Instance?.GetItemCount(ScrapItem) ?? 0;
        if ((selectedItem ?? rootEntry) is { } shown)
            Select(shown);
    }

    public void Select(TechTreeEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        DeselectAll();
        entry.Select();
        if ((database ?? InventoryController.Instance?.Database)?.FindItemByName(entry.item, out var data) == true)
        {
            Write(itemName, data.m_DisplayName.translated);
            Write(itemDescription, data.m_Description.translated);
            if (itemIcon is not null && data.m_Icon is { } picture)
            {
                itemIcon.Sprite = ItemIconAtlas.For(Engine).Get(picture);
                itemIcon.Enabled = true;
            }
        }
        if (researchCost is not null)
        {
            researchCost.Value = entry.cost.ToString(CultureInfo.InvariantCulture);
            researchCost.Color = playerScrap < entry.cost ? notEnoughColor : enoughColor;
        }
        if (researchLevel is not null)
        {
            researchLevel.Value = entry.level.ToString(CultureInfo.InvariantCulture);
            if (PlayerEvent is { } hub)
                researchLevel.Color = hub.Level.Get() < entry.level ? notEnoughColor : enoughColor;
        }
        controlPanel?.SetActive(!entry.researched);
        locked?.SetActive(!entry.unlocked);
        selectedItem = entry;
    }

    /// <summary>Asks the server to research the selected entry; the server checks scrap, level and the lock.</summary>
    public void Research()
    {
        if (selectedItem is null)
            return;
        PlayerManager?.blueprints?.CmdResearch(selectedItem.item);
        Controller?.m_CommandSent?.Invoke("CmdResearch(\"" + selectedItem.item + "\")");
    }

    public void Close()
    {
        if (!active)
            return;
        window?.Close(false);
        active = false;
    }

    public void DeselectAll()
    {
        rootEntry?.Deselect();
        foreach (var entry in blueprints)
            entry.Deselect();
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
