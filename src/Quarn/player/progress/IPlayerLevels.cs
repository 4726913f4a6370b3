namespace Quarn;

/// <summary>The server's levels and experience: what each player is told when his object spawns, and what earns experience.</summary>
public interface IPlayerLevels
{
    /// <summary>A new player object of an account: its level and progress go to the owner.</summary>
    void Spawned(PlayerManager player);

    /// <summary>The player object goes; what the account earned is written back.</summary>
    void Left(PlayerManager player);

    void Gathered(PlayerManager player, int points);

    void Crafted(PlayerManager player, float seconds);

    void Built(PlayerManager player);

    void Killed(PlayerManager killer, bool player);
}
