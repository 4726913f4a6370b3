namespace Quarn;

// what the anvil's window shows of it; the stations code brings the rest
public partial class Anvil : InteractableObject
{
    public bool hasItem;

    public bool readyForRepair;

    /// <summary>What the repair needs, as the server last said; none while not ready.</summary>
    public RequiredRepairItem[]? RequiredItems;
}
