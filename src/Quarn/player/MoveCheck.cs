using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Server: the checks a player's reported move passes before it is stored and relayed, and the baseline
/// they measure from. The speed limit is the server's own (never the client's) and holds for every state,
/// since the client's state is not trusted: moves spend a credit of distance that time refills at that
/// speed, capped at <see cref="MoveSlack"/> seconds' worth (and the server's own frame, see
/// <see cref="DistanceCredit"/>), so the slack is given once and many small moves cover no more than one long one. A move may rise no more than a jump above where the player last stood,
/// and his body may not pass through anything that does not move on the way. One per moving component.
/// </summary>
public sealed class MoveCheck
{
    /// <summary>Seconds of movement a player may be ahead of the server's clock: the cap of his credit.</summary>
    public const float MoveSlack = 0.25f;

    /// <summary>How deep under the ground a reported position may be.</summary>
    public const float MaxDepthUnderGround = 1f;

    /// <summary>Seconds after the server put the player somewhere in which moves sent before he got there are dropped quietly.</summary>
    public const double ForcedGrace = 2.0;

    /// <summary>Metres above a jump's apex a move may still rise, for steps and uneven ground met in the air.</summary>
    public const float RiseSlack = 0.5f;

    private static readonly Func<Collider, bool> IsLadder = static c => c.Tag == Tags.LADDER;

    private DistanceCredit credit;
    private float standingHeight;
    private double lastRefusalWarning = double.NegativeInfinity;
    private double forcedUntil = double.NegativeInfinity;

    /// <summary>Where the last accepted move (or the server) put the player.</summary>
    public Vector3 AcceptedPosition { get; private set; }

    /// <summary>Whether the last accepted move stood (see <see cref="IsStanding"/>).</summary>
    public bool Stood { get; private set; }

    /// <summary>What became of a move.</summary>
    public enum Verdict
    {
        /// <summary>Store and relay it; it is the new baseline.</summary>
        Accepted,

        /// <summary>It was on its way before the player was put somewhere: drop it without a word.</summary>
        Dropped,

        /// <summary>It cannot be: put the player back at <see cref="AcceptedPosition"/>.</summary>
        Refused,
    }

    /// <summary>The name of the first field of <paramref name="m"/> that is not finite, or null.</summary>
    public static string? NotFiniteField(in Move m) =>
        m.position.IsNaNOrInfinity() ? "position"
        : m.direction.IsNaNOrInfinity() ? "direction"
        : m.velocity.IsNaNOrInfinity() ? "velocity"
        : m.yRotation.IsNaNOrInfinity() ? "yRotation"
        : null;

    /// <summary>Whether <paramref name="m"/> has a field that is not finite; then it is logged (within the sender's limit) with that field's own line, to be dropped.</summary>
    public static bool IsNotFinite(in Move m, Platform.Networking.NetworkBehaviour sender, string name)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (NotFiniteField(m) is not { } field)
            return false;
        SenderWarnings.Warn(sender, name + " Error: CmdFixedMove move." + field + " is NaN");
        return true;
    }

    /// <summary>The line of a horizontal speed above its limit between two states.</summary>
    public static string TooFast(string name, bool combining, float speed, float limit, MoveState previousState, MoveState nextState) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{name} move rejected because too fast: combining={(combining ? "True" : "False")} xz speed={speed} / {limit} state={previousState}=>{nextState}");

    /// <summary>
    /// Moves are measured from <paramref name="position"/> from now on, as if he stood there, with a full
    /// credit; when the server put him there (<paramref name="forced"/>), with an empty one that time refills,
    /// and moves he sent before he got the news are dropped quietly for a while. A place that is not finite changes nothing.
    /// </summary>
    public void ResetBaseline(Vector3 position, GameEngine engine, bool forced)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (position.IsNaNOrInfinity())
            return;
        var now = engine.Time.RealTimeSinceStart;
        // put back where he was, he keeps what he spent and where he stood: a refusal is no free slack.
        // Put somewhere new by the server, he starts with no credit: only time since then refills it, so a
        // move sent from where he was before he got the news is never taken for a step back there
        if (position != AcceptedPosition || !forced)
        {
            credit.Reset(engine, forced ? 0f : float.PositiveInfinity);
            standingHeight = position.Y;
        }
        else
            credit.Reset(engine, credit.Left);
        AcceptedPosition = position;
        forcedUntil = forced ? now + ForcedGrace : double.NegativeInfinity;
    }

    /// <summary>
    /// Judges a finite move of <paramref name="name"/> against <paramref name="speedLimit"/> (horizontal units a
    /// second), <paramref name="riseLimit"/> (metres above where he last stood) and the static world of
    /// <paramref name="engine"/>; a refusal logs at most one warning a second.
    /// </summary>
    public Verdict Check(in Move m, GameEngine engine, string name, float speedLimit, float riseLimit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var now = engine.Time.RealTimeSinceStart;
        // time refills the credit, never past the slack's worth
        var available = credit.Refill(engine, speedLimit, MoveSlack);
        if (Refusal(m, engine, name, speedLimit, riseLimit, available, out var distance) is not { } refusal)
        {
            forcedUntil = double.NegativeInfinity;
            credit.Spend(distance);
            AcceptedPosition = m.position;
            Stood = IsStanding(engine, m.position);
            if (Stood)
                standingHeight = m.position.Y;
            return Verdict.Accepted;
        }
        // moves still on their way from before the player was put somewhere: not his fault
        if (now < forcedUntil)
            return Verdict.Dropped;
        // a cheating or broken client must not flood the log
        if (now - lastRefusalWarning >= 1.0)
        {
            lastRefusalWarning = now;
            engine.Log.Warning(refusal);
        }
        return Verdict.Refused;
    }

    /// <summary>
    /// On the terrain, on a static collider (both within <see cref="StaticColliders.StandTolerance"/>), in the
    /// water or inside a ladder's climbing trigger.
    /// </summary>
    public static bool IsStanding(GameEngine engine, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (position.Y < CCDrivenController.WaterLevel)
            return true;
        if (StaticColliders.GroundHeight(engine, position) is { } height && position.Y <= height + StaticColliders.StandTolerance)
            return true;
        if (StaticColliders.StandsOnCollider(engine, position))
            return true;
        return PhysicsWorld.For(engine).CheckSphere(position + Vector3.UnitY, 0.5f, PhysicsWorld.AllLayers, IsLadder, QueryTriggers.Collide);
    }

    private string? Refusal(in Move m, GameEngine engine, string name, float speedLimit, float riseLimit, float credit, out float distance)
    {
        distance = 0f;
        if ((byte)m.state > (byte)MoveState.DEAD)
            return name + " move rejected because of an unknown state: " + ((byte)m.state).ToString(CultureInfo.InvariantCulture);
        if (StaticColliders.GroundHeight(engine, m.position) is { } height && m.position.Y < height - MaxDepthUnderGround)
            return name + " move rejected because under the ground: y=" + m.position.Y.ToString(CultureInfo.InvariantCulture);
        var offset = m.position - AcceptedPosition;
        distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        if (distance > credit)
        {
            var speed = distance / MoveSlack;
            return TooFast(name, false, speed, speedLimit, MoveState.IDLE, MoveState.IDLE);
        }
        if (m.position.Y > standingHeight + riseLimit && m.position.Y > AcceptedPosition.Y)
            return name + " move rejected because too high: y=" + m.position.Y.ToString(CultureInfo.InvariantCulture)
                + " above the last standing height " + standingHeight.ToString(CultureInfo.InvariantCulture);
        // one put inside something (a piece built over him) may walk out of it
        if (offset.LengthSquared() > 1e-8f && StaticColliders.SweepBlocked(engine, AcceptedPosition, m.position)
            && !StaticColliders.SweepBlocked(engine, AcceptedPosition, AcceptedPosition))
            return name + " move rejected because it passes through something solid";
        return null;
    }
}
