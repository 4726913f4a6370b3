using Platform.Engine;
using Platform.Networking;

namespace Quarn;

/// <summary>The networked object templates that client and server must both know by name.</summary>
public static class NetworkTemplates
{
    /// <summary>The player object made for every joined connection.</summary>
    public const string Player = "Player";

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        if (!prefabs.Contains(Player))
            prefabs.Register(Player, static root =>
            {
                root.AddComponent<NetworkIdentity>();
                root.AddComponent<NetworkName>();
            });
    }
}
