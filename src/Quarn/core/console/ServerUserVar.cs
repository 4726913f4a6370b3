namespace Quarn;

/// <summary>A server console command that every connected user may run.</summary>
public sealed class ServerUserVar : ConsoleVar
{
    public ServerUserVar()
    {
        Serverside = true;
        ServerUser = true;
        ServerAdmin = false;
    }
}
