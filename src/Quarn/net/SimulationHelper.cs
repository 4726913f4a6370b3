using Platform.Networking;

namespace Quarn;

/// <summary>
/// The networked simulation's shared counters. The client runs no rolled-back simulation: its frame
/// counter never advances and every report carries 0; the synchronised counter is received but not read.
/// </summary>
public class SimulationHelper : NetworkBehaviour
{
    public static readonly List<SimulationObject> SimulationObjects = new();

    private int _frameCount;

    static SimulationHelper()
    {
        var net = NetworkClass<SimulationHelper>.Define();
        net.SyncVar(static s => s._frameCount, static (s, v) => s._frameCount = v);
    }

    /// <summary>The frame counter every shot, hit and launch report carries; always 0 on this client.</summary>
    public static int FrameCount { get; private set; }

    public int frameCount { get => _frameCount; set => SetSyncVar(ref _frameCount, value, 0); }
}
