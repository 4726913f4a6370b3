using System.Collections.Concurrent;
using Platform.Networking.Serialization;

namespace Platform.Networking;

/// <summary>
/// What one networked class declares: its synchronised variables and lists in declaration order. Found
/// by the component's runtime type once per instance.
/// </summary>
public class NetworkClassInfo
{
    private static readonly ConcurrentDictionary<Type, NetworkClassInfo> Classes = new();
    private static readonly NetworkClassInfo Empty = new("(none)");

    internal NetworkClassInfo(string name) => Name = name;

    /// <summary>The class name used in call ids.</summary>
    public string Name { get; }

    internal List<SyncVarSlot> Vars { get; } = new();

    internal List<SyncListSlot> Lists { get; } = new();

    /// <summary>Number of synchronised variables; bit i of the dirty mask is the i-th.</summary>
    public int SyncVarCount => Vars.Count;

    /// <summary>Number of synchronised lists.</summary>
    public int SyncListCount => Lists.Count;

    internal static NetworkClassInfo For(Type type) => Classes.TryGetValue(type, out var info) ? info : Empty;

    internal static NetworkClassInfo GetOrAdd(Type type, Func<Type, NetworkClassInfo> create) => Classes.GetOrAdd(type, create);
}

/// <summary>
/// The registration of networked class <typeparamref name="TSelf"/>. Each class calls it from its own
/// explicit static constructor, one short line per call, variable and list, in declaration order:
/// <code>
/// static PlayerCrafter()
/// {
///     var net = NetworkClass&lt;PlayerCrafter&gt;.Define();
///     CmdCraftItemId = net.Command(nameof(CmdCraftItem), static (self, r, _) => self.OnCmdCraftItem(r.ReadString(), r.ReadInt32(), r.ReadInt32()));
///     net.SyncList(static self => self.m_Queue);
/// }
/// </code>
/// </summary>
public sealed class NetworkClass<TSelf> : NetworkClassInfo where TSelf : NetworkBehaviour
{
    private NetworkClass() : base(typeof(TSelf).Name) { }

    /// <summary>The class's registration (created on first use).</summary>
    public static NetworkClass<TSelf> Define() =>
        (NetworkClass<TSelf>)GetOrAdd(typeof(TSelf), static _ => new NetworkClass<TSelf>());

    /// <summary>Registers a command; the body reads the arguments in declaration order. Returns the call id.</summary>
    public uint Command(string name, Action<TSelf, NetworkReader, NetworkConnection?> body, bool requiresAuthority = true)
    {
        var id = StableHash.CallId(Name, name);
        NetworkCalls.Add(new CommandCall<TSelf>(id, name, requiresAuthority, body));
        return id;
    }

    /// <summary>Registers a server-to-client call. Returns the call id.</summary>
    public uint Rpc(string name, Action<TSelf, NetworkReader> body)
    {
        var id = StableHash.CallId(Name, name);
        NetworkCalls.Add(new ClientCall<TSelf>(id, CallKind.Rpc, name, body));
        return id;
    }

    /// <summary>Registers a call to the owner only. Returns the call id.</summary>
    public uint TargetRpc(string name, Action<TSelf, NetworkReader> body)
    {
        var id = StableHash.CallId(Name, name);
        NetworkCalls.Add(new ClientCall<TSelf>(id, CallKind.TargetRpc, name, body));
        return id;
    }

    /// <summary>
    /// Registers the next synchronised variable: how to read and store its field, and the change handler
    /// that runs on the client with the new value when a received value differs. Returns its index
    /// (its bit in the dirty mask), which the property's setter passes to <see cref="NetworkBehaviour.SetSyncVar{T}"/>.
    /// </summary>
    public int SyncVar<T>(Func<TSelf, T> get, Action<TSelf, T> set, Action<TSelf, T>? hook = null)
    {
        if (Vars.Count == 64)
            throw new InvalidOperationException($"{Name} has more than 64 synchronised variables.");
        Vars.Add(new SyncVarSlot<TSelf, T>(get, set, hook));
        return Vars.Count - 1;
    }

    /// <summary>Registers the next synchronised list. Returns its index.</summary>
    public int SyncList<T>(Func<TSelf, SyncList<T>> get)
    {
        if (Lists.Count == 64)
            throw new InvalidOperationException($"{Name} has more than 64 synchronised lists.");
        Lists.Add(new SyncListSlot<TSelf, T>(get));
        return Lists.Count - 1;
    }
}

internal abstract class SyncVarSlot
{
    public abstract void Write(NetworkBehaviour owner, NetworkWriter writer);

    public abstract void Read(NetworkBehaviour owner, NetworkReader reader);
}

internal sealed class SyncVarSlot<TSelf, T>(Func<TSelf, T> get, Action<TSelf, T> set, Action<TSelf, T>? hook) : SyncVarSlot
    where TSelf : NetworkBehaviour
{
    public override void Write(NetworkBehaviour owner, NetworkWriter writer) => writer.Write(get((TSelf)owner));

    public override void Read(NetworkBehaviour owner, NetworkReader reader)
    {
        var self = (TSelf)owner;
        var value = reader.Read<T>();
        var old = get(self);
        set(self, value);
        if (hook is not null && !EqualityComparer<T>.Default.Equals(old, value))
            hook(self, value);
    }
}

internal abstract class SyncListSlot
{
    public abstract SyncListBase Get(NetworkBehaviour owner);
}

internal sealed class SyncListSlot<TSelf, T>(Func<TSelf, SyncList<T>> get) : SyncListSlot where TSelf : NetworkBehaviour
{
    public override SyncListBase Get(NetworkBehaviour owner) => get((TSelf)owner);
}
