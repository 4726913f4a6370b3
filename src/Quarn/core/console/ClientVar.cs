namespace Quarn;

/// <summary>A client console variable or command.</summary>
public sealed class ClientVar : ConsoleVar
{
    public ClientVar() => Clientside = true;
}
