using System.Globalization;
using System.Numerics;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The move on the wire and the server's checks of it.
public partial class CCDrivenController
{
    /// <summary>Time a moving player may be ahead of the server's clock before a move counts as too far.</summary>
    public const float MoveSlack = 0.25f;

    /// <summary>How deep under the ground a reported position may be.</summary>
    public const float MaxDepthUnderGround = 1f;

    public static readonly uint CmdFixedMoveId, RpcFixedMoveId;

    private Vector3 acceptedPosition;

    /// <summary>Server: where the last accepted move put the player.</summary>
    public Vector3 AcceptedPosition => acceptedPosition;
    private double acceptedTime;
    private double lastRefusalWarning = double.NegativeInfinity;
    private double forcedUntil = double.NegativeInfinity;

    /// <summary>Seconds after the server put the player somewhere in which moves sent before he got there are dropped quietly.</summary>
    public const double ForcedGrace = 2.0;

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
        var moved = position != acceptedPosition;
        acceptedPosition = position;
        acceptedTime = Engine.Time.TimeSinceStart;
        forcedUntil = forced ? acceptedTime + ForcedGrace : double.NegativeInfinity;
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
        var field = m.position.IsNaNOrInfinity() ? "position"
            : m.direction.IsNaNOrInfinity() ? "direction"
            : m.velocity.IsNaNOrInfinity() ? "velocity"
            : m.yRotation.IsNaNOrInfinity() ? "yRotation"
            : null;
        if (field is not null)
        {
            Engine.Log.Warning(GameObject.Name + " Error: CmdFixedMove move." + field + " is NaN");
            return;
        }
        var now = Engine.Time.TimeSinceStart;
        if (Refusal(m, now) is { } refusal)
        {
            // moves still on their way from before the player was put somewhere: not his fault
            if (now < forcedUntil)
                return;
            WarnRefused(now, refusal);
            if (player is not null)
                player.RpcForcePosition(acceptedPosition);
            else
                ResetBaseline(acceptedPosition);
            return;
        }
        forcedUntil = double.NegativeInfinity;
        acceptedPosition = m.position;
        acceptedTime = now;
        move = m;
        RpcFixedMove(m);
        MoveAccepted?.Invoke(m.position, false);
    }

    // why a move cannot be, or null; the limits are this server's own template's, for every state:
    // the client's state is not trusted
    private string? Refusal(Move m, double now)
    {
        if ((byte)m.state > (byte)MoveState.DEAD)
            return GameObject.Name + " move rejected because of an unknown state: " + ((byte)m.state).ToString(CultureInfo.InvariantCulture);
        if (GroundHeight(m.position) is { } height && m.position.Y < height - MaxDepthUnderGround)
            return GameObject.Name + " move rejected because under the ground: y=" + m.position.Y.ToString(CultureInfo.InvariantCulture);
        var offset = m.position - acceptedPosition;
        var distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        var speed = distance / (float)(now - acceptedTime + MoveSlack);
        return SpeedRefusal(new Vector3(speed, 0f, 0f), MoveState.IDLE, MoveState.IDLE, false);
    }

    // at most one warning per player per second: a cheating or broken client must not flood the log
    private void WarnRefused(double now, string text)
    {
        if (now - lastRefusalWarning < 1.0)
            return;
        lastRefusalWarning = now;
        Engine.Log.Warning(text);
    }

    private float? GroundHeight(Vector3 position)
    {
        if (ActiveTerrain.Of(Engine) is not { Samples: { } samples } active)
            return null;
        var origin = active.Transform.Position;
        return samples.SampleHeight(position.X - origin.X, position.Z - origin.Z) + origin.Y;
    }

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
        if (speed <= limit)
            return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"{GameObject.Name} move rejected because too fast: combining={(combining ? "True" : "False")} xz speed={speed} / {limit} state={previousState}=>{nextState}");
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
