namespace Quarn;

// Only what the event hubs need of the networked player so far; the player's own code completes it.
public partial class PlayerManager
{
    /// <summary>The player's event hub, set when the player object is built.</summary>
    public PlayerEventHandler? playerEventHandler;
}
