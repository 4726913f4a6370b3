/*
 * Registers the player's synchronised fields and network calls, and carries each call from its
 * sender to its handler. A sending method writes its arguments into a pooled writer and passes it
 * on under the call's id; the lambda registered for that id reads them back in the same order and
 * runs the handler. The client asks through commands, and the server answers through calls to
 * every copy or to the one player concerned. Handlers check numbers before using them, since a
 * value that is not finite would spread into angles and positions. Changing an argument therefore
 * means changing the writer, the lambda and the handler together.
 */
using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The player's commands to the server and the server's calls to the player, in registration order.
public partial class PlayerManager
{
    /// <summary>
    /// Filled in by the static constructor, which the runtime completes before any of these can be
    /// read from outside it, so a sending method always has its registered id.
    /// </summary>
    public static readonly uint CmdRespawnId, CmdSuicideId, CmdRespawnAtId, CmdPlayerReadyId, CmdSetLookAngleId,
        CmdSayId, CmdSendCommandId, CmdExitVehicleId, CmdDismountSeatId;

    /// <summary>
    /// The name's prefix does not tell who receives a call; the registration does. RpcSetLastAngle,
    /// RpcOnHit and RpcForcePosition, for example, are registered with TargetRpc and must be sent
    /// with SendTargetRpc.
    /// </summary>
    public static readonly uint RpcSetLookAngleId, RpcSayId, TargetSyncTimeId, TargetUpdateServerInfoId, TargetMessageId,
        RpcSetLastAngleId, RpcOnHitId, RpcSendReplyId, TargetRpcSendClientCommandId, RpcForcePositionId, RpcExitVehicleId,
        RpcDismountSeatId, TargetKickId, TargetConsoleMessageId;

    /// <summary>
    /// The lambdas are static and get the player as an argument, because one registration serves
    /// all instances of the class.
    /// </summary>
    static PlayerManager()
    {
        var net = NetworkClass<PlayerManager>.Define();
        // Takes a getter, a setter and here also a handler for changes. A null string becomes ""
        // in both, so the field and the label code need no null check.
        net.SyncVar(static s => s._userID, static (s, v) => s._userID = v ?? "", static (s, v) => s.OnChangedUserID(v ?? ""));
        net.SyncVar(static s => s._teamName, static (s, v) => s._teamName = v ?? "", static (s, v) => s.OnChangedTeamName(v ?? ""));
        net.SyncVar(static s => s._vehicleID, static (s, v) => s._vehicleID = v);
        net.SyncVar(static s => s._seatID, static (s, v) => s._seatID = v);
        net.SyncVar(static s => s._buildingAllowed, static (s, v) => s._buildingAllowed = v);
        net.SyncVar(static s => s._buildingBlocked, static (s, v) => s._buildingBlocked = v);
        net.SyncVar(static s => s._buildingProtected, static (s, v) => s._buildingProtected = v);
        net.SyncVar(static s => s._inVehicle, static (s, v) => s._inVehicle = v);
        net.SyncVar(static s => s._onSeat, static (s, v) => s._onSeat = v);
        net.SyncVar(static s => s._inSafeZone, static (s, v) => s._inSafeZone = v);

        CmdRespawnId = net.Command(nameof(CmdRespawn), static (self, _, _) => self.OnCmdRespawn());
        CmdSuicideId = net.Command(nameof(CmdSuicide), static (self, _, _) => self.OnCmdSuicide());
        CmdRespawnAtId = net.Command(nameof(CmdRespawnAt), static (self, r, _) => self.OnCmdRespawnAt(r.ReadUInt32()));
        CmdPlayerReadyId = net.Command(nameof(CmdPlayerReady), static (self, _, sender) => self.OnCmdPlayerReady(sender));
        CmdSetLookAngleId = net.Command(nameof(CmdSetLookAngle), static (self, r, _) => self.OnCmdSetLookAngle(r.ReadFloat()));
        CmdSayId = net.Command(nameof(CmdSay), static (self, r, _) => self.OnCmdSay(r.ReadString()));
        CmdSendCommandId = net.Command(nameof(CmdSendCommand), static (self, r, _) => self.OnCmdSendCommand(r.ReadString()));
        // Goes straight to the vehicle service; without that service the command does nothing.
        CmdExitVehicleId = net.Command(nameof(CmdExitVehicle), static (self, _, _) => self.Engine.GetService<GameServerVehicles>()?.OnExitVehicle(self));
        // Only a seat whose terminal is a LuckyWheelTerminal can be left this way: with no seat,
        // or another kind of terminal, the cast gives null and nothing happens.
        CmdDismountSeatId = net.Command(nameof(CmdDismountSeat), static (self, _, _) => (self.m_CurrentSeat?.terminal as LuckyWheelTerminal)?.Dismount(self));

        RpcSetLookAngleId = net.Rpc(nameof(RpcSetLookAngle), static (self, r) => self.OnRpcSetLookAngle(r.ReadFloat()));
        // C# evaluates arguments from left to right, so the sender is read before the message,
        // just as RpcSay writes them.
        RpcSayId = net.Rpc(nameof(RpcSay), static (_, r) => UIChat.Add(r.ReadString() ?? "", r.ReadString() ?? ""));
        // The reads must keep the order and types in which WorldClock.Write lays the values down:
        // year, month, day, hour, weather.
        TargetSyncTimeId = net.TargetRpc(nameof(TargetSyncTime), static (self, r) => self.OnTargetSyncTime(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadFloat(), r.ReadInt32()));
        TargetUpdateServerInfoId = net.TargetRpc(nameof(TargetUpdateServerInfo), static (self, r) => self.OnTargetUpdateServerInfo(r.ReadString() ?? "", r.ReadInt32()));
        TargetMessageId = net.TargetRpc(nameof(TargetMessage), static (_, r) => UIChat.Add(r.ReadString() ?? ""));
        RpcSetLastAngleId = net.TargetRpc(nameof(RpcSetLastAngle), static (self, r) => self.OnRpcSetLastAngle(r.ReadFloat(), r.ReadFloat()));
        RpcOnHitId = net.TargetRpc(nameof(RpcOnHit), static (self, r) => self.OnRpcOnHit(r.ReadBool()));
        RpcSendReplyId = net.TargetRpc(nameof(RpcSendReply), static (self, r) => self.Engine.Log.Info(r.ReadString() ?? ""));
        TargetRpcSendClientCommandId = net.TargetRpc(nameof(TargetRpcSendClientCommand), static (_, r) => OnTargetRpcSendClientCommand(r));
        RpcForcePositionId = net.TargetRpc(nameof(RpcForcePosition), static (self, r) => self.OnRpcForcePosition(r.ReadVector3()));
        RpcExitVehicleId = net.TargetRpc(nameof(RpcExitVehicle), static (self, r) => self.OnRpcExitVehicle(r.ReadVector3(), r.ReadVector3()));
        RpcDismountSeatId = net.TargetRpc(nameof(RpcDismountSeat), static (self, r) => self.OnRpcDismountSeat(r.ReadVector3(), r.ReadVector3()));
        TargetKickId = net.TargetRpc(nameof(TargetKick), static (_, r) => Client.KickReason(r.ReadString() ?? ""));
        TargetConsoleMessageId = net.TargetRpc(nameof(TargetConsoleMessage), static (self, r) => self.Engine.Log.Info(r.ReadString() ?? ""));
    }

    /// <summary>The server's name and capacity, once it told them.</summary>
    public (string Name, int MaxPlayers)? serverInfo { get; private set; }

    // --- client wrappers ---

    public void Respawn() => CmdRespawn();

    public void Respawn(uint sleepingbag) => CmdRespawnAt(sleepingbag);

    public void Suicide() => CmdSuicide();

    // --- commands ---

    public void CmdRespawn() => SendCommand(CmdRespawnId, NetworkWriterPool.Get());

    public void CmdSuicide() => SendCommand(CmdSuicideId, NetworkWriterPool.Get());

    public void CmdRespawnAt(uint sleepingbag)
    {
        // The writer is taken from the pool for this one message and is not touched again once it
        // has been handed to SendCommand; the other sending methods follow the same pattern.
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(sleepingbag);
        SendCommand(CmdRespawnAtId, writer);
    }

    public void CmdPlayerReady() => SendCommand(CmdPlayerReadyId, NetworkWriterPool.Get());

    public void CmdSetLookAngle(float look)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(look);
        SendCommand(CmdSetLookAngleId, writer);
    }

    public void CmdSay(string message) => SendString(CmdSayId, message);

    public void CmdSendCommand(string command) => SendString(CmdSendCommandId, command);

    public void CmdExitVehicle() => SendCommand(CmdExitVehicleId, NetworkWriterPool.Get());

    public void CmdDismountSeat() => SendCommand(CmdDismountSeatId, NetworkWriterPool.Get());

    // --- calls, sent by the server ---

    public void RpcSetLookAngle(float look)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(look);
        SendRpc(RpcSetLookAngleId, writer);
    }

    public void RpcSay(string sender, string message)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(sender);
        writer.WriteString(message);
        SendRpc(RpcSayId, writer);
    }

    public void TargetSyncTime(int year, int month, int day, float time, int weather)
    {
        var writer = NetworkWriterPool.Get();
        WorldClock.Write(writer, year, month, day, time, weather);
        SendTargetRpc(TargetSyncTimeId, writer);
    }

    public void TargetUpdateServerInfo(string serverName, int maxPlayers)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(serverName);
        writer.WriteInt32(maxPlayers);
        SendTargetRpc(TargetUpdateServerInfoId, writer);
    }

    public void TargetMessage(string msg) => SendTargetString(TargetMessageId, msg);

    public void RpcSetLastAngle(float x, float y)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(x);
        writer.WriteFloat(y);
        SendTargetRpc(RpcSetLastAngleId, writer);
    }

    public void RpcOnHit(bool isHeadshot)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(isHeadshot);
        SendTargetRpc(RpcOnHitId, writer);
    }

    public void RpcSendReply(string reply) => SendTargetString(RpcSendReplyId, reply);

    /// <summary>A console line for the client; each argument goes as a presence flag only.</summary>
    public void TargetRpcSendClientCommand(string strCommand, object?[]? args)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(strCommand);
        // The count tells a missing array from an empty one: null is sent as -1, an empty array as
        // 0. The arguments "a" and null go out as 2, true, false, and arrive as one plain object
        // and one null.
        writer.WriteInt32(args?.Length ?? -1);
        if (args is not null)
            foreach (var arg in args)
                writer.WriteBool(arg is not null);
        SendTargetRpc(TargetRpcSendClientCommandId, writer);
    }

    public void RpcForcePosition(Vector3 position)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(position);
        SendTargetRpc(RpcForcePositionId, writer);
        // The message only moves the client's copy, so the server's own controller is given the
        // new position here as its baseline.
        characterController?.ResetBaseline(position);
    }

    public void RpcExitVehicle(Vector3 pos, Vector3 rot)
    {
        SendTargetPose(RpcExitVehicleId, pos, rot);
        // The client drops the whole call when the rotation is not finite and stays where it is,
        // so the baseline must not move then either.
        if (!rot.IsNaNOrInfinity())
            characterController?.ResetBaseline(pos);
    }

    public void RpcDismountSeat(Vector3 pos, Vector3 rot)
    {
        SendTargetPose(RpcDismountSeatId, pos, rot);
        if (!rot.IsNaNOrInfinity())
            characterController?.ResetBaseline(pos);
    }

    /// <summary>
    /// Delivers the reason only; nothing here ends the connection.
    /// </summary>
    public void TargetKick(string reason) => SendTargetString(TargetKickId, reason);

    public void TargetConsoleMessage(string msg) => SendTargetString(TargetConsoleMessageId, msg);

    // --- the server's handling ---

    private void OnCmdPlayerReady(NetworkConnection? sender)
    {
        // The sender is used for this log line only; the answers below go to this player. Each
        // part is skipped on its own when its service or object is absent, so a server without a
        // clock still sends its name and capacity.
        Engine.Log.Info($"[PlayerManager] - {displayName} ({userID}) is ready on {sender}.");
        if (Engine.GetService<WorldClock>() is { } clock)
        {
            var now = clock.Now;
            TargetSyncTime(now.Year, now.Month, now.Day, now.Hour, now.Weather);
            Engine.GetService<GameServerWorld>()?.Weather.FollowUp(this);
        }
        if (Engine.GetService<GameServerInfo>() is { } info)
            TargetUpdateServerInfo(info.Name, info.MaxPlayers);
        purchases?.SendBalance();
        Engine.Scene.FindObjectOfType<GameController>()?.SyncVendingMarkers();
    }

    private void OnCmdSetLookAngle(float look)
    {
        // This must come before the clamp, because Math.Clamp hands NaN back unchanged. An
        // infinite angle is dropped as well, not pulled to a limit.
        if (!float.IsFinite(look))
            return;
        // no head turns further than the look's own limits
        look = System.Math.Clamp(look, MouseLook.DefaultLookLimits.X, MouseLook.DefaultLookLimits.Y);
        // The server keeps the clamped angle itself before sending it out, since OnRpcSetLookAngle
        // ignores the call on a server.
        lookAngle = look;
        RpcSetLookAngle(look);
    }

    // logged without control characters, then run with the rights of the sender's approved connection
    private void OnCmdSendCommand(string? command)
    {
        Engine.Log.Info($"[PlayerManager] - Console line from {displayName} ({userID}): {(command ?? "").ToPrintable(NetworkWriter.MaxStringBytes)}");
        // Comes after the log line, so a refused command is still recorded; the sender gets no
        // reply.
        if (!ConsoleSystem.ServerExecution)
            return;
        var reply = PlayerConsoleCommand.Run(Network.Connection.Of(connectionToClient), command);
        if (reply.Length > 0)
            RpcSendReply(reply);
    }

    // --- the client's reactions ---

    private void OnChangedUserID(string id)
    {
        // The local player gets no label from his own id, and an empty id, which null also
        // becomes, leaves the label as it was.
        if (isLocalPlayer || id.Length == 0)
            return;
        LabelPlayerId(id, Client.Instance?.IsFriend(id) ?? false);
    }

    private void OnChangedTeamName(string team)
    {
        if (!isLocalPlayer)
            LabelTeam(team);
    }

    partial void LabelPlayerId(string id, bool friend);

    partial void LabelTeam(string team);

    private void OnRpcSetLookAngle(float look)
    {
        // The owner is skipped so that an older angle coming back from the server does not
        // overwrite his current one; the server has already stored it in OnCmdSetLookAngle.
        if (isLocalPlayer || isServer || !float.IsFinite(look))
            return;
        lookAngle = look;
    }

    private void OnTargetSyncTime(int year, int month, int day, float time, int weather)
    {
        // An impossible date or hour rejects the whole message, so the weather sent with it is not
        // applied either.
        if (!WorldClock.IsValid(year, month, day, time))
        {
            Engine.Log.Warning("[PlayerManager] - TargetSyncTime with an impossible date or hour ignored.");
            return;
        }
        // Uses the known controller, else looks it up by tag. If neither exists the sky is left
        // alone, but the weather change below still runs, as it is a static call.
        var hub = m_GameController ?? Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER)?.GetComponent<GameController>();
        hub?.SetSkyTime(year, month, day, time);
        GameController.ChangeWeather(weather, instant: true);
        if (hub?.sky is { } sky)
        {
            // Refreshed last, after both the hour and the weather have been set.
            sky.UpdateState();
            sky.UpdateAmbient();
        }
    }

    private void OnTargetUpdateServerInfo(string serverName, int maxPlayers)
    {
        // The cleaned name is what gets stored and shown; the raw text from the network goes no
        // further.
        serverInfo = (serverName.ToPrintable(64), maxPlayers);
        ShowServerInfo(serverInfo.Value.Name, maxPlayers);
    }

    partial void ShowServerInfo(string serverName, int maxPlayers);

    private void OnRpcSetLastAngle(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            Engine.Log.Warning("[PlayerManager] - RpcSetLastAngle with a value that is not a finite number ignored.");
            return;
        }
        mouseLook?.SetLookAngles(x, y);
    }

    private void OnRpcOnHit(bool isHeadshot)
    {
        // A head shot triggers both reactions: the critical mark here and the general hit feedback
        // below, which runs for every hit.
        if (isHeadshot)
            ShowCriticalHit();
        ShowHitFeedback(isHeadshot);
    }

    partial void ShowCriticalHit();

    partial void ShowHitFeedback(bool isHeadshot);

    private static void OnTargetRpcSendClientCommand(NetworkReader reader)
    {
        var command = reader.ReadString();
        var count = reader.ReadInt32();
        object?[]? args = null;
        if (count >= 0)
        {
            // The count comes from the network, so it is checked before an array of that size is
            // allocated. A negative count never gets here and leaves args null.
            reader.CheckCount(count);
            args = new object?[count];
            for (var i = 0; i < count; i++)
                args[i] = reader.ReadBool() ? new object() : null;
        }
        ConsoleSystem.Run(ConsoleSystem.Option.Client, command ?? "", args);
    }

    private void OnRpcForcePosition(Vector3 position)
    {
        if (!IsFinite(position, "RpcForcePosition"))
            return;
        Transform.Position = position;
    }

    private void OnRpcExitVehicle(Vector3 pos, Vector3 rot)
    {
        // Both vectors are checked before anything changes, so a bad call leaves the player
        // mounted with his controls as they were. If the position fails, the rotation is not
        // checked and only one warning is logged.
        if (!IsFinite(pos, "RpcExitVehicle") || !IsFinite(rot, "RpcExitVehicle"))
            return;
        LeaveMount(pos, rot);
        m_GameController?.carButtons?.SetActive(false);
        m_GameController?.heliButtons?.SetActive(false);
        m_GameController?.controlButtons?.SetActive(true);
        SetHotbarActive(true);
        // Comes before Ride(null), so that the vehicle being left is still the one silenced.
        m_CurrentVehicle?.SetSound(false);
        Ride(null);
    }

    private void OnRpcDismountSeat(Vector3 pos, Vector3 rot)
    {
        if (!IsFinite(pos, "RpcDismountSeat") || !IsFinite(rot, "RpcDismountSeat"))
            return;
        LeaveMount(pos, rot);
        // Unlike leaving a vehicle, this restores no buttons, hotbar or sound; it only forgets the
        // seat after the player has been placed.
        m_CurrentSeat = null;
    }

    /// <summary>
    /// One bad component is enough: (1, NaN, 3) logs a warning naming the call and gives false, and
    /// the caller then returns without acting.
    /// </summary>
    private bool IsFinite(Vector3 value, string call)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return true;
        Engine.Log.Warning("[PlayerManager] - " + call + " with a value that is not a finite number ignored.");
        return false;
    }

    private void SendString(uint commandId, string? text)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(text);
        SendCommand(commandId, writer);
    }

    private void SendTargetString(uint callId, string? text)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(text);
        SendTargetRpc(callId, writer);
    }

    /// <summary>
    /// Position first, then rotation, as the lambdas for RpcExitVehicle and RpcDismountSeat read
    /// them. Values are sent unchecked; the receiving handlers test them.
    /// </summary>
    private void SendTargetPose(uint callId, Vector3 pos, Vector3 rot)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(pos);
        writer.WriteVector3(rot);
        SendTargetRpc(callId, writer);
    }
}
