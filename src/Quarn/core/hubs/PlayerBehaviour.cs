namespace Quarn;

/// <summary>A networked component of a player; reaches the hub through its player every time.</summary>
public class PlayerBehaviour : EntityBehaviour
{
    /// <summary>The networked player this component belongs to, set when the object is built.</summary>
    public PlayerManager? player;

    /// <summary>The player's hub, read through <see cref="player"/> on every call; null while no player is set.</summary>
    public PlayerEventHandler? PlayerEventHandler => player?.playerEventHandler;

    /// <summary>The same hub, by its shorter name.</summary>
    public PlayerEventHandler? Player => PlayerEventHandler;
}
