using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The best-players screen: holds its boards' tabs.</summary>
public sealed class BestPlayersBrowser : Behaviour
{
    public BestPlayersCategory[] rankCategories = [];
    public bool isBusy;
}
