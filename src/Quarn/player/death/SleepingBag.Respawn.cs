namespace Quarn;

// The server's rule for rising at a bag: each bag serves one respawn, then rests a while.
public partial class SleepingBag
{
    /// <summary>Seconds after a respawn at a bag before it serves another.</summary>
    public const double RespawnCooldown = 30;

    /// <summary>Server: engine time from which the bag serves a respawn again.</summary>
    public double NextRespawnTime { get; set; }
}
