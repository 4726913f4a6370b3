using System.Globalization;
using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The move on the wire and the server's checks of it.
public partial class CCDrivenController
{
    /// <inheritdoc cref="MoveCheck.MoveSlack"/>
    public const float MoveSlack = MoveCheck.MoveSlack;

    /// <inheritdoc cref="MoveCheck.MaxDepthUnderGround"/>
    public const float MaxDepthUnderGround = MoveCheck.MaxDepthUnderGround;

    /// <inheritdoc cref="MoveCheck.ForcedGrace"/>
    public const double ForcedGrace = MoveCheck.ForcedGrace;

    public static readonly uint CmdFixedMoveId, RpcFixedMoveId;

    private readonly MoveCheck moveCheck = new();

    /// <summary>Server: where the last accepted move put the player.</summary>
    public Vector3 AcceptedPosition => moveCheck.AcceptedPosition;

    /// <summary>Server: a position the checks accepted, or (flag set) one the server put the player at.</summary>
    public event Action<Vector3, bool>? MoveAccepted;

    static CCDrivenController()
    {
        var net = NetworkClass<CCDrivenController>.Define();
        CmdFixedMoveId = net.Command(nameof(CmdFixedMove), static (self, r, _) => self.OnCmdFixedMove(GeneratedNetworkCode._Read_Move(r)));
        RpcFixedMoveId = net.Rpc(nameof(RpcFixedMove), static (self, r) => self.move = GeneratedNetworkCode._Read_Move(r));
    }

    public void CmdFixedMove(Move m)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_Move(writer, m);
        SendCommand(CmdFixedMoveId, writer);
    }

    /// <summary>Server: the move to every copy but its owner's own.</summary>
    public void RpcFixedMove(Move m)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_Move(writer, m);
        SendRpc(RpcFixedMoveId, writer, RpcTarget.ObserversExceptOwner);
    }

    /// <summary>Server: the first baseline of the move checks is where the player was put.</summary>
    public override void OnStartServer() => ResetBaseline(Transform.Position, forced: false);

    /// <summary>
    /// Server: the player was put somewhere (spawn, respawn, forced back); moves are measured from there.
    /// When the server put him there (<paramref name="forced"/>), moves he sent before he got the news are
    /// dropped quietly for a while. A place that is not finite is never sent, so it changes nothing here.
    /// </summary>
    public void ResetBaseline(Vector3 position, bool forced = true)
    {
        if (position.IsNaNOrInfinity())
            return;
        // put back where the last accepted move was, a fall under way goes on
        var moved = position != AcceptedPosition;
        moveCheck.ResetBaseline(position, Engine, forced);
        move = new Move(MoveState.IDLE, position, Vector3.Zero, Vector3.Zero, Transform.LocalEulerAngles.Y);
        if (moved)
            MoveAccepted?.Invoke(position, true);
    }

    /// <summary>Server: a client's move, dropped when not finite, refused when impossible, else stored and relayed.</summary>
    public void OnCmdFixedMove(Move m)
    {
        // the dead stay where they fell
        if (player is { IsDeadOnServer: true })
            return;
        // a driver goes where his vehicle goes
        if (player is { inVehicle: true })
            return;
        if (MoveCheck.IsNotFinite(m, this, GameObject.Name))
            return;
        // the limits are this server's own template's, for every state
        var limit = GetMaximumSpeedForState(MoveState.IDLE) * (1f + validSpeedTolerance);
        switch (moveCheck.Check(m, Engine, GameObject.Name, limit, RiseLimit))
        {
            case MoveCheck.Verdict.Accepted:
                move = m;
                RpcFixedMove(m);
                MoveAccepted?.Invoke(m.position, false);
                break;
            case MoveCheck.Verdict.Refused:
                if (player is not null)
                    player.RpcForcePosition(AcceptedPosition);
                else
                    ResetBaseline(AcceptedPosition);
                break;
        }
    }

    /// <summary>Server: whether the last accepted move stood on something (ground, a collider, water, a ladder).</summary>
    public bool AcceptedMoveStood => moveCheck.Stood;

    /// <summary>How far above where he last stood a move may rise: the higher of a jump's and a ladder jump's apex, and some slack.</summary>
    public float RiseLimit => MathF.Max(m_JumpHeight, m_JumpSpeedFromLadder * m_JumpSpeedFromLadder / (2f * MathF.Max(m_Gravity, 1f))) + MoveCheck.RiseSlack;

    /// <summary>The speed check of a move between two states; logs a refusal.</summary>
    public bool WasValidSpeed(Vector3 moveVelocity, MoveState previousState, MoveState nextState, bool combining)
    {
        if (SpeedRefusal(moveVelocity, previousState, nextState, combining) is not { } line)
            return true;
        Engine.Log.Info(line);
        return false;
    }

    private string? SpeedRefusal(Vector3 moveVelocity, MoveState previousState, MoveState nextState, bool combining)
    {
        var speed = MathF.Sqrt(moveVelocity.X * moveVelocity.X + moveVelocity.Z * moveVelocity.Z);
        var limit = MathF.Max(GetMaximumSpeedForState(previousState), GetMaximumSpeedForState(nextState)) * (1f + validSpeedTolerance);
        if (combining)
            limit *= 2f;
        return speed <= limit ? null : MoveCheck.TooFast(GameObject.Name, combining, speed, limit, previousState, nextState);
    }

    /// <summary>The highest horizontal speed allowed in a state.</summary>
    public float GetMaximumSpeedForState(MoveState moveState)
    {
        switch (moveState)
        {
            case MoveState.IDLE:
            case MoveState.WALKING:
            case MoveState.RUNNING:
                return m_ForwardSpeed * m_RunSpeedMultiplier;
            case MoveState.CROUCHING:
                return m_ForwardSpeed * m_CrouchSpeedMultiplier;
            case MoveState.AIRBORNE:
                return float.MaxValue;
            case MoveState.CLIMBING:
                return m_SpeedOnLadder;
            case MoveState.SWIMMING:
                return swimSpeed;
            case MoveState.DEAD:
                return 0f;
            default:
                Engine.Log.Warning("Don't know how to calculate max speed for state: " + ((byte)moveState).ToString(CultureInfo.InvariantCulture));
                return 0f;
        }
    }
}
