using Platform.Engine.Audio;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A placed machine that breaks items down into scrap: the server runs it; every client plays its running
/// sound while the synchronised <see cref="recycling"/> is set. Holders: the inputs, then the outputs.
/// </summary>
public partial class Recycler : InteractableObject, IInventoryTrigger
{
    public const int InputCount = 6, OutputCount = 6;

    public string panelName = "recycler";

    /// <summary>Category names whose items the machine does not take.</summary>
    public List<string> excludedCategories = new();

    public AudioSource? audioSource;

    /// <summary>The state the sound last followed.</summary>
    public bool localState;

    private bool _recycling;

    static Recycler()
    {
        var net = NetworkClass<Recycler>.Define();
        net.SyncVar(static s => s._recycling, static (s, v) => s._recycling = v);
    }

    public bool recycling { get => _recycling; set => SetSyncVar(ref _recycling, value, 0); }

    /// <summary>Every holder in the window's order: the six inputs, then the six outputs.</summary>
    public ItemHolder[] AllHolders { get; private set; } = [];

    public ItemHolder[] Outputs { get; private set; } = [];

    protected override void Awake()
    {
        AllHolders = new ItemHolder[InputCount + OutputCount];
        for (var i = 0; i < AllHolders.Length; i++)
        {
            AllHolders[i] = new ItemHolder();
            AllHolders[i].SetIndex(i);
        }
        Outputs = AllHolders[InputCount..];
    }

    protected override void Update()
    {
        if (localState != recycling)
        {
            if (recycling)
                audioSource?.Play();
            else
                audioSource?.Stop();
            localState = recycling;
        }
        UpdateServer();
    }

    // the server's recycling clock; nothing on a client
    partial void UpdateServer();
}
