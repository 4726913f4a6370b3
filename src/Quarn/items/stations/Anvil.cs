using Platform.Engine.Audio;
using Platform.Engine.Routines;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A placed station that repairs a worn item: the server prices and runs the repair; every client keeps
/// the synchronised <see cref="progress"/> and, for the player using it, what the repair needs.
/// Holders: the input (0), then the result (1).
/// </summary>
public partial class Anvil : InteractableObject, IInventoryTrigger
{
    public const float UPDATE_INTERVAL = 0.1f;

    public ItemHolder InputHolder = new();
    public ItemHolder ResultHolder = new();
    public ItemToRepair InputItem = new();

    public float m_RequirementRatio = 0.6f;

    public AudioSource? m_AudioSource;
    public SoundPlayer m_RepairAudio = new();

    public WaitForSeconds? m_UpdateInterval;

    /// <summary>The interface container assigned on the object.</summary>
    public GUISystem.ItemContainer? m_Inventory;

    private float _progress;

    static Anvil()
    {
        var net = NetworkClass<Anvil>.Define();
        // a value that is not a finite number reads as no progress
        net.SyncVar(static s => s._progress, static (s, v) => s._progress = float.IsFinite(v) ? v : 0f);
    }

    public float RequirementRatio => m_RequirementRatio;

    /// <summary>The repair's progress, 0 to 1.</summary>
    public float progress { get => _progress; set => SetSyncVar(ref _progress, float.IsFinite(value) ? value : 0f, 0); }

    /// <summary>Both holders in the window's order: input, result.</summary>
    public ItemHolder[] AllHolders { get; private set; } = [];

    protected override void Awake()
    {
        InputItem = new ItemToRepair();
        InputHolder = new ItemHolder();
        InputHolder.SetIndex(0);
        ResultHolder = new ItemHolder();
        ResultHolder.SetIndex(1);
        AllHolders = [InputHolder, ResultHolder];
        m_UpdateInterval = new WaitForSeconds(UPDATE_INTERVAL);
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    /// <summary>What the server keeps of the item in the input: its recipe and its "Durability".</summary>
    public sealed class ItemToRepair
    {
        public Recipe? Recipe;
        public ItemProperty.Value? DurabilityProperty;
    }
}
