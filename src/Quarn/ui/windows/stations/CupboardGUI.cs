/*
 * Refreshes the upkeep view of a cupboard on opening and then about once a second. SetupGrids
 * starts with the no-owner title showing and the control panel hidden, and UpdateCupboardInfo
 * swaps them when the server's count arrives. UpdateCosts sets the time of its own next run, which
 * Update waits for.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The tool cupboard: its holders, the upkeep per resource, the protection left and the authorised players.</summary>
public class CupboardGUI : StationWindow<Cupboard>
{
    public ItemContainer? m_LootContainer;
    public CostItemUI[] costItems = [];
    public Text? baseProtected;
    public Translate.Phrase protectedText = new("cupboard.protected", "Protected for ");
    public GameObject? baseNotProtected, noOwnerTitle, controlPanel;
    public Text? authPlayersText;
    /// <summary>
    /// Starts below zero, so the first Update with a cupboard is already due.
    /// </summary>
    public float nextUpdateTime = -1f;

    public Cupboard? cupboard => Station;

    protected override ET.InventoryState OpenState => ET.InventoryState.Cupboard;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenCupboard;

    protected override void SetupGrids(ItemHolder[] holders)
    {
        m_LootContainer?.Setup(holders);
        noOwnerTitle?.SetActive(true);
        controlPanel?.SetActive(false);
    }

    protected override void OnStationFound(Cupboard station, ItemHolder[] holders) => UpdateCosts();

    /// <summary>The server's count of authorised players.</summary>
    public void UpdateCupboardInfo(int authorized)
    {
        noOwnerTitle?.SetActive(false);
        controlPanel?.SetActive(true);
        if (authPlayersText is not null)
            authPlayersText.Value = string.Format(CultureInfo.InvariantCulture, "Authorized {0} players", authorized);
    }

    /// <summary>Asks the server to clear the authorised list of the kept cupboard.</summary>
    public void ClearList()
    {
        if (cupboard is { } kept)
            (PlayerManager ?? GameController.LocalPlayer)?.interaction?.CmdTryClearCupboard(kept.netId);
    }

    public void UpdateCosts()
    {
        nextUpdateTime = (float)Engine.Time.RealTimeSinceStart + 1f;
        if (cupboard is not { } kept)
            return;
        // The stored time is multiplied by 60 to get seconds: 2.5 gives 150. Zero or less shows
        // the not-protected notice instead of the time.
        var seconds = kept.protectedTime * 60f;
        baseNotProtected?.SetActive(seconds <= 0f);
        if (baseProtected is not null)
        {
            baseProtected.GameObject.SetActive(seconds > 0f);
            if (seconds > 0f)
                baseProtected.Value = protectedText.translated + seconds.FormatSeconds();
        }
        // The order has to match costItems: logs, stones, metal. The loop ends with the shorter
        // array, so an extra entry in costItems is left untouched.
        int[] costs = [kept.costItemLogs, kept.costItemStones, kept.costItemMetal];
        for (var i = 0; i < costItems.Length && i < costs.Length; i++)
        {
            // A cost of zero hides its entry, and the old number stays in it unseen.
            costItems[i].GameObject.SetActive(costs[i] > 0);
            if (costs[i] > 0)
                costItems[i].SetCostItem(costs[i]);
        }
    }

    protected override void Update()
    {
        if (cupboard is not null && Engine.Time.RealTimeSinceStart >= nextUpdateTime)
            UpdateCosts();
    }
}
