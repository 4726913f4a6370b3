namespace Quarn;

/// <summary>The server's manager object; it has no behaviour of its own.</summary>
public class ServerManager : SingletonComponent<ServerManager>
{
}
