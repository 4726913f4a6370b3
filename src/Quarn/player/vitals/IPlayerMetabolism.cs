namespace Quarn;

/// <summary>The server's metabolism: the player objects whose hunger, thirst, temperature and regeneration it runs, and what eating gives.</summary>
public interface IPlayerMetabolism
{
    void Join(PlayerVitals vitals);

    void Leave(PlayerVitals vitals);

    /// <summary>The player ate or drank one <paramref name="item"/>.</summary>
    void Consumed(PlayerVitals vitals, ItemData item);
}
