using System.Numerics;
using Platform.Engine.Audio;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A betting terminal beside the lucky wheel: its betting holders (each on one number), the winnings holder,
/// which takes only scrap, and the server's calls for the next spin's time, the win sound and the lock.
/// </summary>
public partial class LuckyWheelTerminal : InteractableObject, IInventoryTrigger
{
    public const string ScrapItem = "scrap";

    public static readonly uint RpcSetNextSpinTimeId, RpcWinSoundId, RpcSetLockedId;

    public LuckyWheel? luckyWheel;
    public Vector3 seatedPlayerOffset = new(0f, 0f, 1f);
    public float offsetCheckRadius = 0.4f;
    public AudioSource? audioSource;
    public int m_Capacity = 5;
    public string panelName = "terminal";
    public Inventory.ItemContainer? inventory;
    public Seat? seat;

    public ItemHolder[] ItemHolders = [];
    public ItemHolder WinningHolder = new();

    static LuckyWheelTerminal()
    {
        var net = NetworkClass<LuckyWheelTerminal>.Define();
        RpcSetNextSpinTimeId = net.Rpc(nameof(RpcSetNextSpinTime), static (self, r) => self.OnRpcSetNextSpinTime(r.ReadFloat()));
        RpcWinSoundId = net.Rpc(nameof(RpcWinSound), static (self, _) => self.OnRpcWinSound());
        RpcSetLockedId = net.Rpc(nameof(RpcSetLocked), static (self, r) => self.OnRpcSetLocked(r.ReadBool()));
    }

    /// <summary>The betting holders, then the winnings holder, as the window takes them.</summary>
    public ItemHolder[] AllHolders { get; private set; } = [];

    protected override void Awake()
    {
        var capacity = System.Math.Max(0, m_Capacity);
        ItemHolders = new ItemHolder[capacity];
        for (var i = 0; i < capacity; i++)
        {
            ItemHolders[i] = new ItemHolder();
            ItemHolders[i].SetIndex(i);
        }
        WinningHolder = new ItemHolder { requiredItem = ScrapItem };
        WinningHolder.SetIndex(capacity);
        AllHolders = [.. ItemHolders, WinningHolder];
    }

    public void RpcSetNextSpinTime(float nextSpin)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(nextSpin);
        SendRpc(RpcSetNextSpinTimeId, writer);
    }

    public void RpcWinSound() => SendRpc(RpcWinSoundId, NetworkWriterPool.Get());

    public void RpcSetLocked(bool isLocked)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(isLocked);
        SendRpc(RpcSetLockedId, writer);
    }

    /// <summary>What <see cref="RpcSetNextSpinTime"/> does on arrival: the spin is due that many seconds from now; a value that is not a finite number is ignored.</summary>
    public void OnRpcSetNextSpinTime(float nextSpin)
    {
        if (!float.IsFinite(nextSpin))
        {
            Engine.Log.Warning("[LuckyWheelTerminal] - Ignored a nextSpin that is not a finite number.");
            return;
        }
        nextSpinTime = (float)Engine.Time.RealTimeSinceStart + nextSpin;
    }

    public void OnRpcWinSound() => audioSource?.Play();

    public void OnRpcSetLocked(bool isLocked) => locked = isLocked;
}
