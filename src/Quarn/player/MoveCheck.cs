using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Terrain;

namespace Quarn;

/// <summary>
/// Server: the checks a player's reported move passes before it is stored and relayed, and the baseline
/// they measure from. The speed limit is the server's own (never the client's) and holds for every state,
/// since the client's state is not trusted. One per moving component.
/// </summary>
public sealed class MoveCheck
{
    /// <summary>Time a moving player may be ahead of the server's clock before a move counts as too far.</summary>
    public const float MoveSlack = 0.25f;

    /// <summary>How deep under the ground a reported position may be.</summary>
    public const float MaxDepthUnderGround = 1f;

    /// <summary>Seconds after the server put the player somewhere in which moves sent before he got there are dropped quietly.</summary>
    public const double ForcedGrace = 2.0;

    private double acceptedTime;
    private double lastRefusalWarning = double.NegativeInfinity;
    private double forcedUntil = double.NegativeInfinity;

    /// <summary>Where the last accepted move (or the server) put the player.</summary>
    public Vector3 AcceptedPosition { get; private set; }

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

    /// <summary>Whether <paramref name="m"/> has a field that is not finite; then it is logged with that field's own line, to be dropped.</summary>
    public static bool IsNotFinite(in Move m, GameEngine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (NotFiniteField(m) is not { } field)
            return false;
        engine.Log.Warning(name + " Error: CmdFixedMove move." + field + " is NaN");
        return true;
    }

    /// <summary>The line of a horizontal speed above its limit between two states.</summary>
    public static string TooFast(string name, bool combining, float speed, float limit, MoveState previousState, MoveState nextState) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{name} move rejected because too fast: combining={(combining ? "True" : "False")} xz speed={speed} / {limit} state={previousState}=>{nextState}");

    /// <summary>
    /// Moves are measured from <paramref name="position"/> from now on. When the server put him there
    /// (<paramref name="forced"/>), moves he sent before he got the news are dropped quietly for a while. A
    /// place that is not finite changes nothing.
    /// </summary>
    public void ResetBaseline(Vector3 position, double now, bool forced)
    {
        if (position.IsNaNOrInfinity())
            return;
        AcceptedPosition = position;
        acceptedTime = now;
        forcedUntil = forced ? now + ForcedGrace : double.NegativeInfinity;
    }

    /// <summary>
    /// Judges a finite move of <paramref name="name"/> against <paramref name="speedLimit"/> (horizontal units a
    /// second) and the terrain of <paramref name="engine"/>; a refusal logs at most one warning a second.
    /// </summary>
    public Verdict Check(in Move m, GameEngine engine, string name, float speedLimit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var now = engine.Time.TimeSinceStart;
        if (Refusal(m, engine, name, speedLimit, now) is not { } refusal)
        {
            forcedUntil = double.NegativeInfinity;
            AcceptedPosition = m.position;
            acceptedTime = now;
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

    private string? Refusal(in Move m, GameEngine engine, string name, float speedLimit, double now)
    {
        if ((byte)m.state > (byte)MoveState.DEAD)
            return name + " move rejected because of an unknown state: " + ((byte)m.state).ToString(CultureInfo.InvariantCulture);
        if (GroundHeight(engine, m.position) is { } height && m.position.Y < height - MaxDepthUnderGround)
            return name + " move rejected because under the ground: y=" + m.position.Y.ToString(CultureInfo.InvariantCulture);
        var offset = m.position - AcceptedPosition;
        var distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        var speed = distance / (float)(now - acceptedTime + MoveSlack);
        return speed <= speedLimit ? null : TooFast(name, false, speed, speedLimit, MoveState.IDLE, MoveState.IDLE);
    }

    private static float? GroundHeight(GameEngine engine, Vector3 position)
    {
        if (ActiveTerrain.Of(engine) is not { Samples: { } samples } active)
            return null;
        var origin = active.Transform.Position;
        return samples.SampleHeight(position.X - origin.X, position.Z - origin.Z) + origin.Y;
    }
}
