using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A placed snow machine in three stages the server owns (0 off, 1 warming up, 2 snowing); every client's
/// effects follow <see cref="status"/> at most one frame late.
/// </summary>
public partial class SnowMachine : InteractableObject, ISwitchable
{
    public const int Off = 0, WarmingUp = 1, Snowing = 2;

    public EntityEventHandler? entityHandler;

    public GameObject? effectsParent, snowArea, coldArea;
    public ParticleSystem? emission, snowflakes;
    public AudioSource? machineSound;

    public int nextStep;
    public float nextDecay;

    /// <summary>The stage the effects last followed.</summary>
    public int localStatus;

    private int _status;

    static SnowMachine()
    {
        var net = NetworkClass<SnowMachine>.Define();
        net.SyncVar(static s => s._status, static (s, v) => s._status = v);
    }

    public int status { get => _status; set => SetSyncVar(ref _status, value, 0); }

    public bool Status() => status > 0;

    protected override void OnEnable() => effectsParent?.SetActive(true);

    protected override void Update()
    {
        if (localStatus != status)
        {
            switch (status)
            {
                case WarmingUp:
                    emission?.Play();
                    machineSound?.Play();
                    break;
                case Off:
                    emission?.Stop();
                    snowflakes?.Stop();
                    machineSound?.Stop();
                    snowArea?.SetActive(false);
                    break;
                case Snowing:
                    emission?.Stop();
                    snowflakes?.Play();
                    snowArea?.SetActive(true);
                    break;
            }
            localStatus = status;
        }
        UpdateServer();
    }

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    // the server's warm-up clock; nothing on a client
    partial void UpdateServer();
}
