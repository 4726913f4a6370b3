namespace Quarn;

/// <summary>Sending console lines to every client; this game sends none.</summary>
public static class ConsoleNetwork
{
    public static void Init()
    {
    }

    public static void BroadcastToAllClients(string strCommand, params object?[] args)
    {
    }
}
