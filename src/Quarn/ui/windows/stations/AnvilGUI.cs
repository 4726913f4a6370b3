/*
 * Lists what a repair needs and keeps that list in step with the inventory. OnStationFound fills
 * the two grids, subscribes through Follow and draws the first list; after that each followed
 * holder's Updated event calls UpdateRequiredItems, while Update copies the progress every frame.
 * OnForget and OnDestroy both call Unfollow, so the subscriptions do not outlive the window's hold
 * on the anvil. The list's colours are the hex texts that Start works out.
 */
using System.Globalization;
using System.Text;
using Platform.Engine.Rendering;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The anvil: the item to repair and the result, the repair's progress and what it needs, each line
/// yellow when the player has enough and red when not. It follows the inventory while an anvil is shown:
/// every opening that finds one subscribes (never twice), the inventory's closing unsubscribes.
/// </summary>
public class AnvilGUI : StationWindow<Anvil>
{
    public const string PlaceItemText = "<size=10><i>Place an item here...</i></size>";
    public const string NoRepairText = "<size=10><i>This item doesn't require repairing...</i></size>";

    public ItemContainer? m_InputContainer, m_ResultContainer, m_InventoryContainer;
    public Text? m_RequiredItemsText;
    public Color m_HasEnoughColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color m_NotEnoughColor = new(1f, 0f, 0f, 1f);
    public Image? m_ProgressBar;
    public Button? m_RepairButton;
    public string m_EnoughHex = "", m_NotEnoughHex = "";

    /// <summary>
    /// Kept in fields because RemoveListener has to be given the same delegate that AddListener
    /// got; a new lambda would not match.
    /// </summary>
    private readonly Action<ItemHolder> onInventory;
    private readonly Action<Button> onRepair;
    /// <summary>
    /// The holders actually subscribed to, so Unfollow reaches them even if m_InventoryContainer
    /// has changed since.
    /// </summary>
    private readonly List<ItemHolder> followed = new();

    public AnvilGUI()
    {
        onInventory = _ => UpdateRequiredItems();
        onRepair = _ => Repair();
    }

    public Anvil? m_CurrentAnvil => Station;

    /// <summary>Whether the window follows the inventory's holders now.</summary>
    public bool FollowsInventory => followed.Count > 0;

    protected override ET.InventoryState OpenState => ET.InventoryState.Anvil;

    protected override bool NeedsStationForGrids => true;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenAnvil;

    protected override void SetupGrids(ItemHolder[] holders)
    {
        // The first holder is the item to repair and the second the result; a shorter array fills
        // only the grids it reaches.
        if (holders.Length > 0)
            m_InputContainer?.Setup(holders[0]);
        if (holders.Length > 1)
            m_ResultContainer?.Setup(holders[1]);
    }

    protected override void OnStationFound(Anvil station, ItemHolder[] holders)
    {
        SetupGrids(holders);
        Follow();
        if (m_ProgressBar is not null)
            m_ProgressBar.FillAmount = station.progress;
        UpdateRequiredItems();
    }

    protected override void OnForget(Anvil station) => Unfollow();

    public void UpdateRequiredItems()
    {
        if (m_RequiredItemsText is null)
            return;
        if (m_CurrentAnvil is not { hasItem: true } anvil)
        {
            m_RequiredItemsText.Value = PlaceItemText;
            return;
        }
        if (!anvil.readyForRepair)
        {
            m_RequiredItemsText.Value = NoRepairText;
            return;
        }
        var text = new StringBuilder("Requires: \n");
        var database = InventoryController.Instance?.Database;
        foreach (var need in anvil.RequiredItems ?? [])
        {
            // Without a controller the count is 0. Having exactly the needed number is enough: 50
            // of 50 gets the enough colour, 49 of 50 does not.
            var have = InventoryController.Instance?.GetItemCount(need.Name) ?? 0;
            // a name the item data lacks came from the server: it must not open markup
            var name = database?.GetItemByName(need.Name)?.m_DisplayName.translated ?? Markup.Escape(need.Name);
            text.Append(CultureInfo.InvariantCulture, $"<color={(have >= need.Needs ? m_EnoughHex : m_NotEnoughHex)}>{name} x {need.Needs}</color> \n");
        }
        m_RequiredItemsText.Value = text.ToString();
    }

    public void Repair()
    {
        if (m_CurrentAnvil is { } anvil)
            (PlayerManager ?? GameController.LocalPlayer)?.interaction?.CmdTryRepair(anvil.netId);
    }

    protected override void Awake() => m_RepairButton?.OnClick.AddListener(onRepair);

    protected override void Start()
    {
        base.Start();
        // Worked out once, so a colour changed after Start does not reach the list.
        m_EnoughHex = ColorUtils.ColorToHex(m_HasEnoughColor);
        m_NotEnoughHex = ColorUtils.ColorToHex(m_NotEnoughColor);
        // A container assigned beforehand wins; the controller's is only the fallback.
        m_InventoryContainer ??= InventoryController.Instance?.InventoryCollection;
    }

    protected override void Update()
    {
        if (m_CurrentAnvil is { } anvil && m_ProgressBar is not null)
            m_ProgressBar.FillAmount = anvil.progress;
    }

    protected override void OnDestroy()
    {
        // The holders belong to the inventory and can outlive this window, so their events would
        // still call it after it is gone.
        Unfollow();
        m_RepairButton?.OnClick.RemoveListener(onRepair);
        base.OnDestroy();
    }

    private void Follow()
    {
        // If there was no container or no holder, followed stays empty and the next opening tries
        // again.
        if (FollowsInventory)
            return;
        foreach (var holder in m_InventoryContainer?.ItemHolders ?? [])
        {
            holder.Updated.AddListener(onInventory);
            followed.Add(holder);
        }
    }

    private void Unfollow()
    {
        foreach (var holder in followed)
            holder.Updated.RemoveListener(onInventory);
        followed.Clear();
    }
}
