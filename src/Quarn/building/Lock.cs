using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A lock point on a door or another lockable piece, holding a hidden key lock and code lock model. A
/// player mounts one with a lock item; the server confirms with <see cref="RpcMountLock"/> and opens or
/// closes it with <see cref="RpcKeylock"/> and the synchronised <see cref="locked"/>.
/// </summary>
public class Lock : NetworkBehaviour
{
    public const string KeylockType = "keylock";
    public const string CodelockType = "codelock";

    public static readonly uint RpcKeylockId, RpcMountLockId;

    public KeyLock? m_Keylock;
    public CodeLock? m_Codelock;
    public float m_InteractionThreeshold = 1f;
    public float m_NextTimeCanInteract;

    /// <summary>Server only: the account that mounted the lock.</summary>
    public string ownerId = "";

    private KeyLock? m_MountedLock;
    private int _lockType = -1;
    private bool _locked = true;

    static Lock()
    {
        var net = NetworkClass<Lock>.Define();
        net.SyncVar(static s => s._lockType, static (s, v) => s._lockType = v);
        net.SyncVar(static s => s._locked, static (s, v) => s._locked = v);
        RpcKeylockId = net.Rpc(nameof(RpcKeylock), static (self, r) => self.OnRpcKeylock(r.ReadBool()));
        RpcMountLockId = net.Rpc(nameof(RpcMountLock), static (self, r) => self.OnRpcMountLock(r.ReadString()));
    }

    /// <summary>Synchronised: 0 a key lock, 1 a code lock, anything else none.</summary>
    public int lockType { get => _lockType; set => SetSyncVar(ref _lockType, value, 0); }

    /// <summary>Synchronised: the lock is closed.</summary>
    public bool locked { get => _locked; set => SetSyncVar(ref _locked, value, 1); }

    public KeyLock? MountedLock => m_MountedLock;

    public int Code => m_MountedLock is CodeLock code ? code.Code : 0;

    public List<string>? Users => (m_MountedLock as CodeLock)?.Users;

    public bool IsLocked => m_MountedLock is { Locked: true };

    /// <summary>The lock type text of a synchronised type number, or null for none.</summary>
    public static string? TypeName(int type) => type switch { 0 => KeylockType, 1 => CodelockType, _ => null };

    /// <summary>The synchronised type number of a lock type text, or −1.</summary>
    public static int TypeOf(string? name) => name switch { KeylockType => 0, CodelockType => 1, _ => -1 };

    public override void OnStartClient()
    {
        if (ModelOf(TypeName(lockType)) is { } model)
            Mount(model);
        if (m_MountedLock is not null && !locked)
            m_MountedLock.Open();
    }

    public void OnKeylock(PlayerManager player) => player.interaction?.CmdKeylock(netId);

    /// <summary>The player's lock action: turns the lock looked at, or the lock of the usable object looked at.</summary>
    public static void UseLooked(RaycastData data, PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(player);
        data.LockObject?.OnKeylock(player);
    }

    /// <summary>Shows the ghost of <paramref name="type"/> ("keylock" or "codelock"); any other text does nothing.</summary>
    public void ShowPreview(string? type)
    {
        if (ModelOf(type) is not { } shown)
            return;
        var other = ReferenceEquals(shown, m_Keylock) ? (KeyLock?)m_Codelock : m_Keylock;
        other?.GameObject.SetActive(false);
        shown.GameObject.SetActive(true);
        shown.SetState(Building.PieceState.Preview);
    }

    /// <summary>Hides both models while no lock is mounted.</summary>
    public void HidePreview()
    {
        if (m_MountedLock is not null)
            return;
        m_Keylock?.GameObject.SetActive(false);
        m_Codelock?.GameObject.SetActive(false);
    }

    public void RpcMountLock(string type)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(type);
        SendRpc(RpcMountLockId, writer);
    }

    public void RpcKeylock(bool locked_)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(locked_);
        SendRpc(RpcKeylockId, writer);
    }

    /// <summary>What <see cref="RpcMountLock"/> does: the ghost goes, the named model is placed, and a fresh mount starts open.</summary>
    public void OnRpcMountLock(string? type)
    {
        HidePreview();
        if (ModelOf(type) is { } model)
            Mount(model);
        locked = false;
        m_MountedLock?.Open();
    }

    public void OnRpcKeylock(bool locked_)
    {
        locked = locked_;
        Turn(locked_);
    }

    /// <summary>Server: mounts <paramref name="type"/> for <paramref name="owner"/>, open, and tells every client.</summary>
    public void MountServer(string type, string owner)
    {
        if (ModelOf(type) is not { } model)
            return;
        lockType = TypeOf(type);
        ownerId = owner;
        Mount(model);
        locked = false;
        model.locked = false;
        RpcMountLock(type);
    }

    /// <summary>Server: closes or opens the mounted lock for everyone.</summary>
    public void Keylock(bool locked_)
    {
        locked = locked_;
        RpcKeylock(locked_);
        m_NextTimeCanInteract = (float)Engine.Time.TimeSinceStart + m_InteractionThreeshold;
        Turn(locked_);
    }

    // the mounted model, if any, closes or opens with its sound
    private void Turn(bool locked_)
    {
        if (m_MountedLock is null)
            return;
        if (locked_)
            m_MountedLock.Close();
        else
            m_MountedLock.Open();
    }

    private KeyLock? ModelOf(string? type) => type switch
    {
        KeylockType => m_Keylock,
        CodelockType => m_Codelock,
        _ => null,
    };

    private void Mount(KeyLock model)
    {
        model.GameObject.SetActive(true);
        model.SetState(Building.PieceState.Placed);
        m_MountedLock = model;
    }
}
