using Platform.Engine;

namespace Platform.Backend.StandIns;

/// <summary>
/// The desktop's advertising network: adverts "load" on a later frame and showing one only logs
/// that an interstitial would be shown.
/// </summary>
public sealed class LoggingAdNetwork : IAdNetwork
{
    private readonly GameEngine engine;
    private readonly MainThreadQueue queue;

    /// <summary>Creates the stand-in of the network named <paramref name="networkName"/>.</summary>
    public LoggingAdNetwork(GameEngine engine, string networkName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        NetworkName = networkName ?? "";
        queue = new MainThreadQueue(engine);
    }

    /// <summary>The network's name, used in the log line.</summary>
    public string NetworkName { get; }

    /// <inheritdoc/>
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        queue.Post(onInitialized);
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId ?? "");

    private sealed class Interstitial(LoggingAdNetwork network, string adUnitId) : IInterstitialAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToShow
        {
            add { }
            remove { }
        }

        public bool IsLoaded { get; private set; }

        public void Load() => network.queue.Post(() =>
        {
            IsLoaded = true;
            Loaded?.Invoke();
        });

        public void Show() =>
            network.engine.Log.Info("Advertising (" + network.NetworkName + "): would show an interstitial for unit " + adUnitId + ".");
    }
}
