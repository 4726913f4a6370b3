/*
 * Serves two kinds of station with one window: m_Type picks both the inventory state and the
 * controller's attempt. OnStationFound subscribes to IsBurning and draws the current state,
 * OnChanged_Burning then updates flames and buttons on each change, and Update copies the progress
 * every frame. SwitchFire only sends a request; the buttons move when the station's flag does.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>A furnace or campfire: fuel, input and output holders, the smelting progress, and the fire's switch.</summary>
public class SmeltingStationGUI : StationWindow<SmeltingStation>
{
    public SmeltingStationType m_Type;
    public ItemContainer? m_LootContainer, m_Fuel, m_Input;
    public Image? m_ProgressBar;
    public FlamesIcon? m_FlamesIcon;
    public GameObject? m_TurnOn, m_TurnOff;

    /// <summary>
    /// One stored delegate, so that the listener removed is the one that was added.
    /// </summary>
    private readonly Action onBurning;

    public SmeltingStationGUI() => onBurning = OnChanged_Burning;

    public SmeltingStation? m_CurrentStation => Station;

    protected override ET.InventoryState OpenState => m_Type == SmeltingStationType.Furnace ? ET.InventoryState.Furnace : ET.InventoryState.Campfire;

    protected override bool NeedsStationForGrids => true;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) =>
        m_Type == SmeltingStationType.Furnace ? controller.OpenFurnace : controller.OpenCampfire;

    // the last two holders are the fuel and the input; the rest is the output
    protected override void SetupGrids(ItemHolder[] holders)
    {
        // Five holders give 0 to 2 as output, 3 as fuel and 4 as input. With two the output is
        // empty, and with fewer no grid is touched.
        if (holders.Length < 2)
            return;
        m_Fuel?.Setup(holders[^2]);
        m_Input?.Setup(holders[^1]);
        m_LootContainer?.Setup(holders[..^2]);
    }

    protected override void OnStationFound(SmeltingStation station, ItemHolder[] holders)
    {
        // Removed first, so opening the same station again does not leave the listener registered
        // twice.
        station.IsBurning.RemoveChangeListener(onBurning);
        station.IsBurning.AddChangeListener(onBurning);
        if (m_ProgressBar is not null)
            m_ProgressBar.FillAmount = station.progress;
        m_FlamesIcon?.BurnIcon(station.burning);
        SwitchButtons(station.burning);
        SetupGrids(holders);
    }

    /// <summary>
    /// Without this, a station left behind would go on calling this window whenever its fire
    /// changed.
    /// </summary>
    protected override void OnForget(SmeltingStation station) => station.IsBurning.RemoveChangeListener(onBurning);

    public void SwitchButtons(bool burning)
    {
        m_TurnOn?.SetActive(!burning);
        m_TurnOff?.SetActive(burning);
    }

    /// <summary>Asks the server to light or put out the kept station's fire.</summary>
    public void SwitchFire(bool enable)
    {
        if (m_CurrentStation is { } station)
            (PlayerManager ?? GameController.LocalPlayer)?.interaction?.CmdSwitchFire(station.netId, enable);
    }

    protected override void Update()
    {
        if (m_CurrentStation is { } station && m_ProgressBar is not null)
            m_ProgressBar.FillAmount = station.progress;
    }

    private void OnChanged_Burning()
    {
        if (m_CurrentStation is not { } station)
            return;
        m_FlamesIcon?.BurnIcon(station.IsBurning.Get());
        SwitchButtons(station.IsBurning.Get());
    }
}
