/*
 * An interaction sets the lit flag and zeroes the clock, which UpdateServer, called from each
 * Update, advances until the object is destroyed.
 */
using Platform.Networking;

namespace Quarn;

// the stand-in lights a firework once and removes it duration seconds later
public partial class Fireworks
{
    private bool lit;
    private float sinceLit;

    public override void OnInteractServer(PlayerManager player)
    {
        if (lit)
            return;
        lit = true;
        sinceLit = 0f;
        RpcStartFireworks();
    }

    partial void UpdateServer()
    {
        if (!lit || !isServer)
            return;
        sinceLit += Engine.Time.DeltaTime;
        // Without a NetworkServer service lit stays set, so removal is tried again next frame.
        if (sinceLit >= duration && Engine.GetService<NetworkServer>() is { } server)
        {
            lit = false;
            server.Destroy(GameObject);
        }
    }
}
