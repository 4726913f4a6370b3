namespace Quarn;

/// <summary>
/// The game server's rules for doors and locks, registered as a service of the server's engine: a door's
/// use and the builder's lock mount come here. Without it (on a client) they change nothing.
/// </summary>
public interface ILockRules
{
    void UseDoor(Building.Door door, PlayerManager player);

    void MountLock(Building.PlayerBuilder builder, uint targetLockId);
}
