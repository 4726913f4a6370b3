using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// Server: a networked object left lying (a carcass, a dropped pickup) goes <see cref="m_Seconds"/>
/// after it was made, so a long-running world does not fill up. Clients' copies leave with the
/// server's destroy.
/// </summary>
public sealed class TimedDespawn : Behaviour
{
    public float m_Seconds = 300f;

    private double goAt = double.NaN;

    /// <summary>When the object goes, in the engine's seconds since start; not known before its first frame.</summary>
    public double GoAt => goAt;

    protected override void Update()
    {
        if (Engine.GetService<NetworkServer>() is not { Active: true } server || GetComponent<NetworkIdentity>() is not { NetId: > 0 })
            return;
        var now = Engine.Time.TimeSinceStart;
        if (double.IsNaN(goAt))
            goAt = now + m_Seconds;
        if (now < goAt)
            return;
        goAt = double.PositiveInfinity;
        server.Destroy(GameObject);
    }
}
