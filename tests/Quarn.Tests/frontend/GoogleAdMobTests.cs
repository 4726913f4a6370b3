/*
 * Checks which of two advert networks the ad component picks from the player's region, when it
 * picks, and how a requested advert waits for its load. The constructor registers a scripted
 * backend and both fake networks in a fresh engine and adds a client that is not yet signed in. A
 * test then signs in, adds the component and advances frames, because the choice is made while
 * frames run. The fakes finish initialization at once but leave loading and show failures to the
 * test, which afterwards reads their counters.
 */
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Frontend;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because GoogleAdMob
/// is reached through a static instance.
/// </summary>
[Collection(FrontEndCollection.Name)]
public sealed class GoogleAdMobTests : IDisposable
{
    private readonly EngineHarness h = new();
    private readonly ScriptedBackend backend;
    private readonly FakeAdNetwork first = new();
    private readonly FakeAdNetwork second = new();
    private readonly Client client;

    /// <summary>
    /// xUnit builds the class anew for each test case, so call lists and counters start out empty.
    /// </summary>
    public GoogleAdMobTests()
    {
        h.Engine.MakeCurrent();
        backend = new ScriptedBackend(h.Engine);
        h.Engine.SetService<IBackendClient>(backend);
        // The order decides the roles: the second network serves RU, the first serves the other
        // regions tested here and a player whose region stays unknown.
        h.Engine.SetService(new AdNetworks(first, second));
        client = new GameObject(h.Engine, "Client").AddComponent<Client>();
    }

    public void Dispose()
    {
        // ToList takes a snapshot, so destroying roots cannot disturb the enumeration. Destroying
        // the component also resets GoogleAdMob.Instance, and it has to happen while the engine
        // still exists.
        foreach (var root in h.Engine.Scene.Roots.ToList())
            h.Engine.Scene.DestroyImmediate(root);
        h.Dispose();
    }

    private GoogleAdMob AddAds() => new GameObject(h.Engine, "GoogleAdMob").AddComponent<GoogleAdMob>();

    /// <summary>
    /// Called without a region, the sign-in makes the component read the profile to find one; a
    /// region given here spares that read.
    /// </summary>
    private void SignIn(string region = "")
    {
        client.Region = region;
        client.SetAuthData("ACC1", "ticket", "", LoginType.None);
    }

    [Fact]
    public void RegionRuUsesSecondNetworkWithoutProfileRead()
    {
        SignIn("RU");
        var ads = AddAds();
        h.Frames(3);

        // The region on the client was enough, so the backend was not asked.
        Assert.Empty(backend.Calls);
        Assert.False(ads.IsFirstNetwork);
        Assert.Equal(0, first.Initializations);
        Assert.Equal(ads.adUnitIdOstrel, Assert.Single(second.Created).UnitId);
        // The advert is requested as soon as it is created, before anyone wants to show it.
        Assert.Equal(1, second.Created[0].Loads);
    }

    /// <summary>
    /// In the RU case the profile holds one location, so the second network creates the advert and
    /// the first creates none; a failed read and a profile without locations both fall back to the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(null, true, "")] // the read fails
    [InlineData("", true, "")] // a profile with no location
    [InlineData("DE", true, "DE")]
    [InlineData("RU", false, "RU")]
    public void ProfileLocationChoosesNetwork(string? country, bool firstNetwork, string region)
    {
        // With null, backend.Profile stays unset and GetPlayerProfile answers with an error.
        if (country is not null)
        {
            backend.Profile = new PlayerProfile
            {
                AccountId = "ACC1",
                Locations = country.Length == 0 ? [] : [new PlayerLocation { CountryCode = country }],
            };
        }
        SignIn();
        var ads = AddAds();
        // One frame more than with a known region, since the profile answer arrives through the
        // backend's queue.
        h.Frames(4);

        // Exactly one read, also when it fails: the failure is not retried within these frames.
        Assert.Equal(["profile"], backend.Calls);
        Assert.Equal(firstNetwork, ads.IsFirstNetwork);
        // The country found in the profile is written back to the client.
        Assert.Equal(region, client.Region);
        var used = firstNetwork ? first : second;
        var unused = firstNetwork ? second : first;
        Assert.Single(used.Created);
        Assert.Empty(unused.Created);
    }

    [Fact]
    public void NetworkIsChosenOnlyAfterSignIn()
    {
        // The component exists before the sign-in here and has to keep waiting, not settle on a
        // default network.
        AddAds();
        h.Frames(5);
        Assert.Empty(first.Created);
        Assert.Empty(second.Created);

        SignIn("PL");
        h.Frames(3);
        Assert.Single(first.Created);
    }

    [Theory]
    [InlineData("DE")]
    [InlineData("RU")]
    public void JoinBeforeAdvertLoadedShowsItWhenItLoads(string region)
    {
        SignIn(region);
        var ads = AddAds();
        h.Frames(3);
        var advert = Assert.Single(region == "RU" ? second.Created : first.Created);

        GoogleAdMob.ShowAdvertisement();
        Assert.Equal(0, advert.Shows);
        // The request made too early is remembered in AdvertDue.
        Assert.True(ads.AdvertDue);

        // The Loaded event shows the waiting advert within this call, with no frame in between.
        advert.CompleteLoad();
        Assert.Equal(1, advert.Shows);

        // the next join shows the loaded advert again at once
        GoogleAdMob.ShowAdvertisement();
        Assert.Equal(2, advert.Shows);
    }

    [Fact]
    public void ShowAdvertisementWithoutManagerDoesNothing()
    {
        SignIn("DE");
        // No component exists yet, so this request must be dropped. Were it remembered,
        // CompleteLoad below would show the advert and Shows would be 1.
        GoogleAdMob.ShowAdvertisement();

        var ads = AddAds();
        h.Frames(3);
        var advert = Assert.Single(first.Created);
        advert.CompleteLoad();
        h.Engine.Scene.DestroyImmediate(ads.GameObject);

        // The advert is loaded, but its manager is gone, so the count stays at 0.
        GoogleAdMob.ShowAdvertisement();
        Assert.Equal(0, advert.Shows);
        Assert.Null(GoogleAdMob.Instance);
    }

    [Fact]
    public void WithoutAdNetworksNothingIsLoadedOrRead()
    {
        h.Engine.SetService<AdNetworks>(null!);
        // This sign-in would normally cause a profile read; the empty call list shows that missing
        // networks stop the component before it.
        SignIn();
        AddAds();
        h.Frames(5);

        GoogleAdMob.ShowAdvertisement();
        Assert.Empty(backend.Calls);
        Assert.Empty(first.Created);
        Assert.Empty(second.Created);
    }

    [Fact]
    public void FailedShowOfSecondNetworkIsLogged()
    {
        SignIn("RU");
        AddAds();
        h.Frames(3);
        var advert = Assert.Single(second.Created);
        advert.CompleteLoad();

        // The expected text is a fixed prefix followed by the message handed to FailShow.
        h.ExpectError("Error Ostrel Ads: no fill");
        advert.FailShow("no fill");
        h.Frames(1);

        Assert.True(h.HasLogged("Error Ostrel Ads: no fill"));
    }

    private sealed class FakeAdNetwork : IAdNetwork
    {
        public int Initializations { get; private set; }

        public List<FakeInterstitial> Created { get; } = new();

        /// <summary>
        /// Calls back before returning, so initialization costs no extra frame.
        /// </summary>
        public void Initialize(Action onInitialized)
        {
            Initializations++;
            onInitialized();
        }

        public IInterstitialAd CreateInterstitial(string adUnitId)
        {
            var ad = new FakeInterstitial(adUnitId);
            Created.Add(ad);
            return ad;
        }
    }

    /// <summary>
    /// Load and Show merely count. IsLoaded turns true in CompleteLoad and is not reset by Show,
    /// which is why one advert can be shown twice.
    /// </summary>
    private sealed class FakeInterstitial(string unitId) : IInterstitialAd
    {
        public string UnitId { get; } = unitId;

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public event Action? Loaded;

        public event Action<string>? FailedToShow;

        public bool IsLoaded { get; private set; }

        public void Load() => Loads++;

        public void Show() => Shows++;

        /// <summary>
        /// The flag is set before the event, so a handler that checks IsLoaded already sees true.
        /// </summary>
        public void CompleteLoad()
        {
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void FailShow(string message) => FailedToShow?.Invoke(message);
    }
}
