/*
 * Carries a creature's position and yaw from the server to its clients through two sync vars. On
 * the server, LateUpdate samples the transform through Capture, which limits its own rate. On a
 * client, a received value runs OnReceived, which either places the copy at once or records where
 * a glide starts, and Update then advances that glide frame by frame. The isServer checks keep a
 * host, which is both, from gliding its own authoritative transform.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Networking;

namespace Quarn.AI;

/// <summary>
/// A creature's place, decided by the server: position and yaw in the object's state at most
/// <see cref="SendRate"/> times a second; clients glide their copy to each received pose over one
/// send interval (placed at once beyond <see cref="SnapDistance"/>).
/// </summary>
public class CreatureTransform : NetworkBehaviour
{
    public const float SendRate = 10f;
    public const float SnapDistance = 10f;

    private Vector3 m_Position;
    private float m_Yaw;
    /// <summary>
    /// Negative infinity makes the first capture due whatever the clock reads.
    /// </summary>
    private double lastSend = double.NegativeInfinity;
    private Vector3 fromPosition;
    private float fromYaw;
    /// <summary>
    /// Progress of the glide from 0 to 1; at 1 none is running and Update leaves the transform
    /// alone.
    /// </summary>
    private float blend = 1f;
    private bool placed;

    public static readonly int PositionIndex, YawIndex;

    static CreatureTransform()
    {
        var net = NetworkClass<CreatureTransform>.Define();
        PositionIndex = net.SyncVar(static s => s.m_Position, static (s, v) => s.m_Position = v, static (s, v) => s.OnReceived());
        YawIndex = net.SyncVar(static s => s.m_Yaw, static (s, v) => s.m_Yaw = v, static (s, v) => s.OnReceived());
    }

    /// <summary>The last pose sent or received.</summary>
    public Vector3 SyncedPosition => m_Position;

    public float SyncedYaw => m_Yaw;

    public override void OnStartServer() => Capture(force: true);

    public override void OnStartClient()
    {
        // the initial state is the copy's first place
        if (!float.IsFinite(m_Position.X) || !float.IsFinite(m_Position.Y) || !float.IsFinite(m_Position.Z) || !float.IsFinite(m_Yaw))
            return;
        Transform.SetPositionAndRotation(m_Position, Rotations.FromEuler(0f, m_Yaw, 0f));
        placed = true;
        blend = 1f;
    }

    protected override void LateUpdate()
    {
        if (isServer)
            Capture(force: false);
    }

    protected override void Update()
    {
        if (!isClient || isServer || blend >= 1f)
            return;
        // With SendRate 10, a frame of 0.02 s adds 0.2, so a glide ends after about five frames;
        // the cap keeps it from overshooting the received pose.
        blend = System.Math.Min(1f, blend + Engine.Time.DeltaTime * SendRate);
        var position = Vector3.Lerp(fromPosition, m_Position, blend);
        // Turns the short way round: from 350 to 10 degrees the difference is 20, so half-way
        // gives 360, not 180.
        var yaw = fromYaw + MathUtil.DeltaAngle(fromYaw, m_Yaw) * blend;
        Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
    }

    private void Capture(bool force)
    {
        var now = Engine.Time.TimeSinceStart;
        if (!force && now - lastSend < 1.0 / SendRate)
            return;
        lastSend = now;
        SetSyncVar(ref m_Position, Transform.Position, PositionIndex);
        SetSyncVar(ref m_Yaw, Rotations.ToEuler(Transform.Rotation).Y, YawIndex);
    }

    private void OnReceived()
    {
        if (isServer)
            return;
        if (!float.IsFinite(m_Position.X) || !float.IsFinite(m_Position.Y) || !float.IsFinite(m_Position.Z) || !float.IsFinite(m_Yaw))
        {
            Engine.Log.Warning("[CreatureTransform] - Ignored a pose that is not finite for object " + netId + ".");
            // The current pose replaces the bad one, because a glide still running reads these
            // fields as its target.
            m_Position = Transform.Position;
            m_Yaw = Rotations.ToEuler(Transform.Rotation).Y;
            return;
        }
        var current = Transform.Position;
        if (!placed || Vector3.Distance(current, m_Position) > SnapDistance)
        {
            Transform.SetPositionAndRotation(m_Position, Rotations.FromEuler(0f, m_Yaw, 0f));
            placed = true;
            blend = 1f;
            return;
        }
        // Starts from where the copy stands now, not from the last target, so a pose arriving
        // mid-glide causes no jump.
        fromPosition = current;
        fromYaw = Rotations.ToEuler(Transform.Rotation).Y;
        blend = 0f;
    }
}
