using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The player's gathering statistics; the client only holds them.</summary>
public sealed class PlayerStatistics : Behaviour
{
    public PlayerManager? player;

    public int axeman;

    public int miner;
}
