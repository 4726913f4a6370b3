namespace Quarn;

/// <summary>The server's missions: what the giver offers, what an answer starts or pays, and what counts toward a running one.</summary>
public interface IMissionRules
{
    /// <summary>The player used the mission giver.</summary>
    void Offer(PlayerManager player);

    /// <summary>The player answered the giver's dialogue.</summary>
    void Answer(PlayerMissions missions);

    /// <summary>A new player object of an account: a running mission's numbers go to its owner.</summary>
    void Spawned(PlayerMissions missions);

    /// <summary>The player gathered <paramref name="amount"/> of <paramref name="item"/>.</summary>
    void Gathered(PlayerManager player, string item, int amount);
}
