using Platform.Networking;

namespace Quarn.AI;

/// <summary>The check every creature call makes on arrival.</summary>
public static class ClientCalls
{
    /// <summary>Whether a server's call arrived where a client runs; elsewhere it is dropped with the line "RPC name called on server.".</summary>
    public static bool ArrivedOnClient(this NetworkBehaviour receiver, string call)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (receiver.isClient)
            return true;
        receiver.Engine.Log.Error("RPC " + call + " called on server.");
        return false;
    }
}
