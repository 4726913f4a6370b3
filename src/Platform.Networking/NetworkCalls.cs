using System.Collections.Concurrent;
using Platform.Networking.Serialization;

namespace Platform.Networking;

/// <summary>A registered remote call: its id, kind, class and the invoker that reads its arguments and runs it.</summary>
public abstract class NetworkCall
{
    private protected NetworkCall(uint id, CallKind kind, Type declaringClass, string name, bool requiresAuthority)
    {
        Id = id;
        Kind = kind;
        DeclaringClass = declaringClass;
        Name = name;
        RequiresAuthority = requiresAuthority;
    }

    /// <summary>FNV-1a of "Class.Method".</summary>
    public uint Id { get; }

    /// <summary>Command, call to observers or targeted call.</summary>
    public CallKind Kind { get; }

    /// <summary>The class that registered the call.</summary>
    public Type DeclaringClass { get; }

    /// <summary>The method name ("CmdCraftItem").</summary>
    public string Name { get; }

    /// <summary>Whether only the owning connection may send this command.</summary>
    public bool RequiresAuthority { get; }

    internal abstract bool Accepts(NetworkBehaviour behaviour);

    internal abstract void Run(NetworkBehaviour behaviour, NetworkReader arguments, NetworkConnection? sender);
}

/// <summary>
/// Every remote call of every networked class, by id. Classes fill it from their static constructors;
/// lookups on the receive path are one dictionary read.
/// </summary>
public static class NetworkCalls
{
    private static readonly ConcurrentDictionary<uint, NetworkCall> Calls = new();
    private static readonly Lock Gate = new();

    /// <summary>The call with this id, if any class registered it.</summary>
    public static bool TryGet(uint id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkCall? call) =>
        Calls.TryGetValue(id, out call);

    /// <summary>Every call registered so far (what a peer may name on the wire).</summary>
    public static ICollection<NetworkCall> All => Calls.Values;

    /// <summary>The name of a call for log lines.</summary>
    public static string NameOf(uint id) => Calls.TryGetValue(id, out var call) ? call.Name : $"0x{id:X8}";

    internal static void Add(NetworkCall call)
    {
        lock (Gate)
        {
            if (Calls.TryGetValue(call.Id, out var existing))
            {
                if (existing.DeclaringClass == call.DeclaringClass && existing.Name == call.Name)
                    return;
                throw new InvalidOperationException(
                    $"Call id 0x{call.Id:X8} of {call.DeclaringClass.Name}.{call.Name} collides with {existing.DeclaringClass.Name}.{existing.Name}.");
            }
            Calls[call.Id] = call;
        }
    }

    /// <summary>
    /// Runs a call on a component where its side is active: a command only on a running server, a
    /// call to clients only on a running client. Otherwise logs the wrong-side line and runs nothing.
    /// Returns whether the call ran.
    /// </summary>
    public static bool Invoke(NetworkCall call, NetworkBehaviour behaviour, NetworkReader arguments, NetworkConnection? sender)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(behaviour);
        if (WrongSide(call, behaviour) is { } refusal)
        {
            behaviour.Engine.Log.Error(refusal);
            return false;
        }
        call.Run(behaviour, arguments, sender);
        return true;
    }

    /// <summary>The error line when <paramref name="call"/> cannot run on this side of <paramref name="behaviour"/>, or null when it can.</summary>
    internal static string? WrongSide(NetworkCall call, NetworkBehaviour behaviour) => call.Kind switch
    {
        CallKind.Command when !behaviour.isServer => "Command " + call.Name + " called on client.",
        CallKind.Rpc when !behaviour.isClient => "RPC " + call.Name + " called on server.",
        CallKind.TargetRpc when !behaviour.isClient => "TargetRPC " + call.Name + " called on server.",
        _ => null,
    };
}

internal sealed class CommandCall<TSelf>(uint id, string name, bool requiresAuthority, Action<TSelf, NetworkReader, NetworkConnection?> body)
    : NetworkCall(id, CallKind.Command, typeof(TSelf), name, requiresAuthority) where TSelf : NetworkBehaviour
{
    internal override bool Accepts(NetworkBehaviour behaviour) => behaviour is TSelf;

    internal override void Run(NetworkBehaviour behaviour, NetworkReader arguments, NetworkConnection? sender) =>
        body((TSelf)behaviour, arguments, sender);
}

internal sealed class ClientCall<TSelf>(uint id, CallKind kind, string name, Action<TSelf, NetworkReader> body)
    : NetworkCall(id, kind, typeof(TSelf), name, requiresAuthority: false) where TSelf : NetworkBehaviour
{
    internal override bool Accepts(NetworkBehaviour behaviour) => behaviour is TSelf;

    internal override void Run(NetworkBehaviour behaviour, NetworkReader arguments, NetworkConnection? sender) =>
        body((TSelf)behaviour, arguments);
}
