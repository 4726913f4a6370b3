namespace Platform.Backend.StandIns;

/// <summary>A mobile advertising network that serves full-screen interstitials.</summary>
public interface IAdNetwork
{
    /// <summary>Initialises the network's client; <paramref name="onInitialized"/> runs on a later frame.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Creates an interstitial for an ad unit id.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>One full-screen advert.</summary>
public interface IInterstitialAd
{
    /// <summary>Raised on the main thread when the advert has loaded.</summary>
    event Action? Loaded;

    /// <summary>Raised on the main thread with the network's message when the advert cannot be shown.</summary>
    event Action<string>? FailedToShow;

    /// <summary>Whether the advert has loaded.</summary>
    bool IsLoaded { get; }

    /// <summary>Loads the advert.</summary>
    void Load();

    /// <summary>Shows the loaded advert.</summary>
    void Show();
}
