using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A placed lamp: the server owns <see cref="lighting"/>; every client shows the lit or the unlit model,
/// following the flag at start and each switch call (which also clicks), never a later change of the flag alone.
/// </summary>
public partial class Lamp : InteractableObject, ISwitchable
{
    public static readonly uint RpcInteractId;

    public Mode m_Mode = Mode.Manual;

    public GameObject? m_LightOn, m_LightOff;

    public AudioSource? m_AudioSource;
    public SoundPlayer m_ToggleAudio = new();

    private bool _lighting;

    static Lamp()
    {
        var net = NetworkClass<Lamp>.Define();
        net.SyncVar(static s => s._lighting, static (s, v) => s._lighting = v);
        RpcInteractId = net.Rpc(nameof(RpcInteract), static (self, r) => self.OnRpcInteract(r.ReadBool()));
    }

    /// <summary>When the server switches the lamp.</summary>
    public enum Mode
    {
        TimeOfDay_Dependent = 0,
        Manual = 5,
        Both = 10,
    }

    public bool lighting { get => _lighting; set => SetSyncVar(ref _lighting, value, 0); }

    public bool Status() => lighting;

    public override void OnStartClient() => Show(lighting);

    /// <summary>Server: switches the lamp on every client.</summary>
    public void RpcInteract(bool light)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(light);
        SendRpc(RpcInteractId, writer);
    }

    /// <summary>What <see cref="RpcInteract"/> does on arrival: the models follow and the switch clicks, even when nothing changes.</summary>
    public void OnRpcInteract(bool light)
    {
        Show(light);
        m_ToggleAudio.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource, 1f);
    }

    private void Show(bool light)
    {
        m_LightOn?.SetActive(light);
        m_LightOff?.SetActive(!light);
    }
}
