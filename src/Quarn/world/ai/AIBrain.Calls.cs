/*
 * Carries a creature's animation changes and screams from the server to the clients. Each call has
 * a sender that writes its arguments and a handler that applies them on arrival, joined by an id
 * registered in the static constructor. Server code normally enters through AnimToggleBool or
 * AnimSetTrigger, which change the local animator before sending.
 */
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn.AI;

// The server's animation and scream calls to every client.
public partial class AIBrain
{
    public static readonly uint RpcAnimToggleBoolId, RpcAnimSetTriggerId, RpcScreamAIId;

    static AIBrain()
    {
        // Each reader must take its arguments in the order and types the matching sender writes:
        // the bool call reads a string, then a bool. A null name becomes an empty string, since
        // the handlers take a non-null one.
        var net = NetworkClass<AIBrain>.Define();
        RpcAnimToggleBoolId = net.Rpc(nameof(RpcAnimToggleBool), static (self, r) => self.OnRpcAnimToggleBool(r.ReadString() ?? "", r.ReadBool()));
        RpcAnimSetTriggerId = net.Rpc(nameof(RpcAnimSetTrigger), static (self, r) => self.OnRpcAnimSetTrigger(r.ReadString() ?? ""));
        RpcScreamAIId = net.Rpc(nameof(RpcScreamAI), static (self, r) => self.OnRpcScreamAI(r.ReadBool()));
    }

    /// <summary>Sets the bool on this creature's animator and on every client's copy.</summary>
    public void AnimToggleBool(string animName, bool animValue)
    {
        // The local change happens on either side, but the send below returns early when this
        // isn't the server.
        m_Settings?.Animation?.ToggleBool(animName, animValue);
        RpcAnimToggleBool(animName, animValue);
    }

    /// <summary>Fires the trigger on this creature's animator and on every client's copy.</summary>
    public void AnimSetTrigger(string animName)
    {
        m_Settings?.Animation?.SetTrigger(animName);
        RpcAnimSetTrigger(animName);
    }

    public void RpcAnimToggleBool(string animName, bool animValue)
    {
        // Checked before a writer is taken from the pool, so a refused call leaves none unsent.
        if (!isServer)
            return;
        var writer = NetworkWriterPool.Get();
        writer.WriteString(animName);
        writer.WriteBool(animValue);
        SendRpc(RpcAnimToggleBoolId, writer);
    }

    public void RpcAnimSetTrigger(string animName)
    {
        if (!isServer)
            return;
        var writer = NetworkWriterPool.Get();
        writer.WriteString(animName);
        SendRpc(RpcAnimSetTriggerId, writer);
    }

    /// <summary>
    /// Only sends: unlike the animation pair, no wrapper here plays the scream locally as well.
    /// </summary>
    public void RpcScreamAI(bool initial)
    {
        if (!isServer)
            return;
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(initial);
        SendRpc(RpcScreamAIId, writer);
    }

    /// <summary>What <see cref="RpcAnimToggleBool"/> does on arrival.</summary>
    public void OnRpcAnimToggleBool(string animName, bool animValue)
    {
        // A false answer drops the call before the animator is touched.
        if (!this.ArrivedOnClient(nameof(RpcAnimToggleBool)))
            return;
        m_Settings?.Animation?.ToggleBool(animName, animValue);
    }

    /// <summary>What <see cref="RpcAnimSetTrigger"/> does on arrival.</summary>
    public void OnRpcAnimSetTrigger(string animName)
    {
        if (!this.ArrivedOnClient(nameof(RpcAnimSetTrigger)))
            return;
        m_Settings?.Animation?.SetTrigger(animName);
    }

    /// <summary>What <see cref="RpcScreamAI"/> does on arrival.</summary>
    public void OnRpcScreamAI(bool initial)
    {
        if (!this.ArrivedOnClient(nameof(RpcScreamAI)))
            return;
        // Start points m_ChaseAction at the brain's own copy when its actions include a Chase; a
        // creature without one stays silent.
        m_ChaseAction?.ScreamAudio(this, initial);
    }
}
