using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The recycler: its twelve holders in one grid and the machine's on and off buttons, which follow the server's flag.</summary>
public class RecyclerGUI : StationWindow<Recycler>
{
    public ItemContainer? m_Inventory;
    public GameObject? m_TurnOn, m_TurnOff;

    public Recycler? recycler => Station;

    protected override ET.InventoryState OpenState => ET.InventoryState.Recycler;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenRecycler;

    public bool Try_OpenRecycler(ItemHolder[] holders) => Try_Open(holders);

    protected override void SetupGrids(ItemHolder[] holders) => m_Inventory?.Setup(holders);

    protected override void OnStationFound(Recycler station, ItemHolder[] holders) => SwitchButtons(station.recycling);

    protected override void Update()
    {
        if (recycler is { } station && m_TurnOff is not null && m_TurnOff.ActiveSelf != station.recycling)
            SwitchButtons(station.recycling);
    }

    public void SwitchButtons(bool recycling)
    {
        m_TurnOn?.SetActive(!recycling);
        m_TurnOff?.SetActive(recycling);
    }

    /// <summary>Asks the server to start or stop the bound machine; without one nothing is sent.</summary>
    public void SwitchRecycler(bool enable)
    {
        if (recycler is not { } station)
            return;
        (PlayerManager ?? GameController.LocalPlayer)?.interaction?.CmdSwitchRecycler(station.netId, enable);
        Controller?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdSwitchRecycler({station.netId}, {enable})"));
    }
}
