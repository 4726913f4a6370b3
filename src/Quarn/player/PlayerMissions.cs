namespace Quarn;

/// <summary>The player's running mission as the standing notes and the mission details read it; the missions code brings the rest.</summary>
public partial class PlayerMissions
{
    /// <summary>Logs gathered so far.</summary>
    public int progress;

    /// <summary>Logs the mission asks for.</summary>
    public int targetProgress;

    /// <summary>Minutes left; 0 or less while no mission runs.</summary>
    public int timeLeft;
}
