namespace Quarn;

/// <summary>
/// The networked simulation's shared counters. The client runs no rolled-back simulation, so its frame
/// counter never advances and stays 0.
/// </summary>
public static class SimulationHelper
{
    /// <summary>The simulation's frame counter; always 0 on this client.</summary>
    public static int FrameCount => 0;
}
