using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A furnace or campfire: on every client it shows whether it burns (particles, a crackle that fades, a
/// flickering light, lit and unlit models) and keeps the synchronised flag and progress its window shows.
/// Holders: the results 0 to size − 1, then the fuel, then the input.
/// </summary>
public partial class SmeltingStation : InteractableObject, IInventoryTrigger
{
    /// <summary>Seconds between two steps of the server's burning.</summary>
    public const float UPDATE_INTERVAL = 0.1f;

    public const float FadeSpeed = 3f;

    public static readonly uint RpcBurnId;

    /// <summary>Drives every visible effect.</summary>
    public readonly Value<bool> IsBurning = new(false);

    public readonly Message BurnedItem = new();

    /// <summary>The interface container assigned on the object.</summary>
    public GUISystem.ItemContainer? inventory;

    public ItemHolder FuelSlot = new();
    public ItemHolder InputSlot = new();
    public ItemHolder[] LootSlots = [];

    public SmeltingStationType m_Type;
    public int m_LootContainerSize = 6;

    public ParticleSystem? m_Fire;
    public AudioSource? m_FireSource;
    public Firelight? m_FireLight;
    public float m_FireVolume = 0.6f;

    /// <summary>Shown while lit and while unlit; switched only when both are set.</summary>
    public GameObject? m_EnabledObject, m_DisabledObject;

    public GameObject? m_DamageArea, m_TemperatureTrigger;

    public readonly WaitForSeconds m_UpdateInterval = new(UPDATE_INTERVAL);
    public Routine? m_BurningHandler;

    public float m_BurnTimeDefault, m_BurnTimeCurrent, m_FuelTimeDefault, m_FuelTimeCurrent;

    /// <summary>The short name the current input turns into.</summary>
    public string m_ItemResult = "";

    public int id = -1;

    private bool _burning;
    private float _progress;
    private Action? onBurningChanged;

    static SmeltingStation()
    {
        var net = NetworkClass<SmeltingStation>.Define();
        net.SyncVar(static s => s._burning, static (s, v) => s._burning = v);
        // a value that is not a finite number reads as no progress
        net.SyncVar(static s => s._progress, static (s, v) => s._progress = float.IsFinite(v) ? v : 0f);
        RpcBurnId = net.Rpc(nameof(RpcBurn), static (self, r) => self.OnRpcBurn(r.ReadBool()));
    }

    public bool burning { get => _burning; set => SetSyncVar(ref _burning, value, 0); }

    /// <summary>How far the current input is, 0 to 1.</summary>
    public float progress { get => _progress; set => SetSyncVar(ref _progress, float.IsFinite(value) ? value : 0f, 1); }

    /// <summary>Every holder in the window's order: results, fuel, input.</summary>
    public ItemHolder[] AllHolders { get; private set; } = [];

    public void SetID(int newId) => id = newId;

    protected override void Awake()
    {
        var size = System.Math.Max(0, m_LootContainerSize);
        LootSlots = new ItemHolder[size];
        for (var i = 0; i < size; i++)
        {
            LootSlots[i] = new ItemHolder();
            LootSlots[i].SetIndex(i);
        }
        FuelSlot = new ItemHolder();
        FuelSlot.SetIndex(size);
        InputSlot = new ItemHolder();
        InputSlot.SetIndex(size + 1);
        AllHolders = [.. LootSlots, FuelSlot, InputSlot];
        onBurningChanged ??= OnChanged_IsBurning;
        IsBurning.AddChangeListener(onBurningChanged);
        IsBurning.SetAndForceUpdate(false);
    }

    public override void OnStartClient() => Follow(burning);

    /// <summary>Server: lights or puts out the fire on every client.</summary>
    public void RpcBurn(bool burn)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(burn);
        SendRpc(RpcBurnId, writer);
    }

    /// <summary>What <see cref="RpcBurn"/> does on arrival.</summary>
    public void OnRpcBurn(bool burn) => Follow(burn);

    public void StopBurning()
    {
        burning = false;
        IsBurning.Set(false);
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    private void Follow(bool burn)
    {
        if (IsBurning.Get() && !burn)
            StopBurning();
        else
            IsBurning.Set(burn);
    }

    private void OnChanged_IsBurning()
    {
        var lit = IsBurning.Get();
        burning = lit;
        var audio = GameController.Audio;
        if (lit)
        {
            m_Fire?.Play(true);
            if (audio is not null && m_FireSource is not null)
                audio.LerpVolumeOverTime(m_FireSource, m_FireVolume, FadeSpeed);
        }
        else
        {
            m_Fire?.Stop(true);
            if (audio is not null && m_FireSource is not null)
                audio.LerpVolumeOverTime(m_FireSource, 0f, FadeSpeed);
            progress = 0f;
        }
        m_FireLight?.Toggle(lit);
        if (m_EnabledObject is not null && m_DisabledObject is not null)
        {
            m_EnabledObject.SetActive(lit);
            m_DisabledObject.SetActive(!lit);
        }
    }
}
