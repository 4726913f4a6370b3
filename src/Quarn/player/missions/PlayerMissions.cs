using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's mission channel: the quest dialog's agreement starts a mission on the server, which
/// reports progress, target and minutes left; the HUD reads them when it draws.
/// </summary>
public partial class PlayerMissions : NetworkBehaviour
{
    public static readonly uint CmdStartMissionId, RpcUpdateProgressId;

    /// <summary>What the stand-in answers a started mission with: nothing gathered of 10, in 30 minutes.</summary>
    public const int StartProgress = 0, StartTarget = 10, StartMinutes = 30;

    public PlayerManager? player;

    public MissionData? mission;

    public int progress = -1;

    public int targetProgress = -1;

    /// <summary>Minutes left; 0 or less is no running mission.</summary>
    public int timeLeft = -1;

    static PlayerMissions()
    {
        var net = NetworkClass<PlayerMissions>.Define();
        CmdStartMissionId = net.Command(nameof(CmdStartMission), static (self, _, _) => self.OnCmdStartMission());
        RpcUpdateProgressId = net.TargetRpc(nameof(RpcUpdateProgress), static (self, r) => self.OnRpcUpdateProgress(r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
    }

    /// <summary>Whether a mission runs: minutes are left.</summary>
    public bool IsRunning => timeLeft > 0;

    /// <summary>Whether the gathered amount reached the target.</summary>
    public bool IsDone => progress >= targetProgress;

    public void CmdStartMission() => SendCommand(CmdStartMissionId, NetworkWriterPool.Get());

    public void RpcUpdateProgress(int p, int tp, int t)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(p);
        writer.WriteInt32(tp);
        writer.WriteInt32(t);
        SendTargetRpc(RpcUpdateProgressId, writer);
    }

    private void OnCmdStartMission()
    {
        // the server's mission rules decide what the answer means; without them it starts the plain one
        if (Engine.GetService<IMissionRules>() is { } rules)
        {
            rules.Answer(this);
            return;
        }
        Engine.Log.Info($"[PlayerMissions] - {player?.displayName ?? GameObject.Name} started a mission.");
        RpcUpdateProgress(StartProgress, StartTarget, StartMinutes);
    }

    private void OnRpcUpdateProgress(int p, int tp, int t) => (progress, targetProgress, timeLeft) = (p, tp, t);
}
