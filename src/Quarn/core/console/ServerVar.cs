namespace Quarn;

/// <summary>A server console variable or command for administrators.</summary>
public sealed class ServerVar : ConsoleVar
{
    public ServerVar()
    {
        Serverside = true;
        ServerAdmin = true;
    }
}
