using Platform.Engine;

namespace Quarn;

// The server's side of a placed bag: whose it is, and the engine's list of bags while it stands.
public partial class SleepingBag
{
    /// <summary>Server: the account of the player who placed the bag (his <c>userID</c>); empty for none.</summary>
    public string ownerId = "";

    public override void OnStartServer()
    {
        var list = BagsOf(Engine);
        if (!list.Contains(this))
            list.Add(this);
    }

    public override void OnStopServer() => BagsOf(Engine).Remove(this);

    /// <summary>Server: the bags of <paramref name="engine"/> placed by the account <paramref name="userId"/>, in the order they were placed.</summary>
    public static List<SleepingBag> OwnedBy(GameEngine engine, string userId)
    {
        var owned = new List<SleepingBag>();
        if (string.IsNullOrEmpty(userId))
            return owned;
        foreach (var bag in BagsOf(engine))
            if (string.Equals(bag.ownerId, userId, StringComparison.Ordinal))
                owned.Add(bag);
        return owned;
    }

    private static List<SleepingBag> BagsOf(GameEngine engine)
    {
        var list = bags.Get(engine);
        if (list is null)
            bags.Set(engine, list = new List<SleepingBag>());
        return list;
    }
}
