/*
 * Runs a login of one message each way: the client sends its name, and the server either answers
 * with a welcome and accepts, or rejects. Both handlers are registered with requireAuthentication
 * false, because these messages arrive before the connection is authenticated.
 */
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests;

public readonly record struct HelloMessage(string? Name);

public readonly record struct WelcomeMessage;

/// <summary>The client says hello with a name; the server lets names starting with "ok" in.</summary>
public sealed class TestAuthenticator : NetworkAuthenticator
{
    /// <summary>
    /// A static constructor runs once, before the first instance is made, so the codecs exist
    /// before either side sends.
    /// </summary>
    static TestAuthenticator()
    {
        NetworkCodecs.Register(static (w, m) => w.WriteString(m.Name), static r => new HelloMessage(r.ReadString()));
        NetworkCodecs.Register(static (_, _) => { }, static _ => new WelcomeMessage());
    }

    public TestAuthenticator(string name = "ok") => Name = name;

    public string Name { get; }

    public override void OnStartServer() =>
        Server!.RegisterHandler<HelloMessage>((connection, hello) =>
        {
            // A null name yields null, not true, and is rejected. The match is case-sensitive:
            // "okA" passes, "OKA" does not.
            if (hello.Name?.StartsWith("ok", StringComparison.Ordinal) == true)
            {
                connection.AuthenticationData = hello.Name;
                connection.Send(new WelcomeMessage());
                ServerAccept(connection);
            }
            else
            {
                ServerReject(connection);
            }
        }, requireAuthentication: false);

    public override void OnStartClient() =>
        Client!.RegisterHandler<WelcomeMessage>((_, _) => ClientAccept(), requireAuthentication: false);

    /// <summary>
    /// Nothing to do here: the server waits for the hello, and its handler decides.
    /// </summary>
    public override void OnServerAuthenticate(NetworkConnection connection) { }

    public override void OnClientAuthenticate(NetworkConnection connection) => connection.Send(new HelloMessage(Name));
}
