using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A placed firework: the server lights it; every client burns the wick for <see cref="start"/> seconds,
/// then fires once. The countdown is never reset, so a second lighting fires on the next frame.
/// </summary>
public partial class Fireworks : InteractableObject
{
    public static readonly uint RpcStartFireworksId;

    public EntityEventHandler? entityHandler;

    public ParticleSystem? fireworks, wick;
    public AudioSource? wickSound;

    /// <summary>Seconds the server keeps a lit firework before it goes.</summary>
    public float duration = 10f;

    /// <summary>The wick's countdown in seconds.</summary>
    public float start = 5f;

    public bool started;

    public float nextDecay;

    static Fireworks()
    {
        var net = NetworkClass<Fireworks>.Define();
        RpcStartFireworksId = net.Rpc(nameof(RpcStartFireworks), static (self, _) => self.OnRpcStartFireworks());
    }

    /// <summary>Server: lights the wick on every client.</summary>
    public void RpcStartFireworks() => SendRpc(RpcStartFireworksId, Platform.Networking.Serialization.NetworkWriterPool.Get());

    /// <summary>What <see cref="RpcStartFireworks"/> does on arrival.</summary>
    public void OnRpcStartFireworks()
    {
        started = true;
        wick?.Play();
        wickSound?.Play();
    }

    protected override void Update()
    {
        if (started)
        {
            if (start > 0f)
                start -= Engine.Time.DeltaTime;
            else
            {
                fireworks?.Play();
                started = false;
            }
        }
        UpdateServer();
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    // the server's clock until the firework goes; nothing on a client
    partial void UpdateServer();
}
