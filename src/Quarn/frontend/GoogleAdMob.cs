using System.Collections;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine.Routines;

namespace Quarn;

/// <summary>
/// Loads one interstitial advert per lifetime, from the network that serves the player's country, and
/// shows it each time the client has joined a game server (as soon as it has loaded).
/// </summary>
public sealed class GoogleAdMob : SingletonComponent<GoogleAdMob>
{
    /// <summary>The region served by the second network.</summary>
    public const string SecondNetworkRegion = "RU";

    // configuration of the advertising accounts, not secrets
    public string adUnitId = "interstitial-unit-first";
    public string adUnitIdOstrel = "interstitial-unit-second";

    private IInterstitialAd? interstitial;
    private IInterstitialAd? interstitialOstrel;
    private AdNetworks? networks;
    private bool showAd;
    private bool isGoogle = true;

    /// <summary>Whether an advert is due, to be shown as soon as one has loaded.</summary>
    public bool AdvertDue => showAd;

    /// <summary>Whether the first network is the active one.</summary>
    public bool IsFirstNetwork => isGoogle;

    protected override void Start()
    {
        networks = Engine.GetService<AdNetworks>();
        if (networks is null)
            return;
        StartRoutine(ChooseNetwork());
    }

    /// <summary>Shows the loaded advert now, or marks it as due.</summary>
    public static void ShowAdvertisement()
    {
        if (Instance is not { } ads || !Platform.Engine.Scenes.EngineObject.IsAlive(ads))
            return;
        ads.Show();
    }

    private void Show()
    {
        if (isGoogle)
        {
            if (interstitial is { IsLoaded: true })
            {
                interstitial.Show();
                return;
            }
        }
        else if (interstitialOstrel is not null)
        {
            interstitialOstrel.Show();
            return;
        }
        showAd = true;
    }

    private IEnumerator ChooseNetwork()
    {
        // the region and the account come from the sign-in, which may still be running
        yield return new WaitUntil(() => Client.Instance is { } c && (c.Region.Length > 0 || !string.IsNullOrEmpty(c.AccountID)));
        var client = Client.Instance!;
        if (client.Region.Length > 0)
        {
            RequestByRegion(client.Region);
            yield break;
        }
        if (Engine.GetService<IBackendClient>() is not { } backend)
        {
            RequestGoogleInterstitial();
            yield break;
        }
        backend.GetPlayerProfile(
            new PlayerProfileRequest { AccountId = client.AccountID ?? "", ShowLocations = true },
            result =>
            {
                if (result.PlayerProfile?.Locations is { Count: > 0 } locations && locations[0] is { } first && !string.IsNullOrEmpty(first.CountryCode))
                {
                    client.Region = first.CountryCode;
                    RequestByRegion(client.Region);
                }
                else
                    RequestGoogleInterstitial();
            },
            _ => RequestGoogleInterstitial());
    }

    private void RequestByRegion(string region)
    {
        if (region == SecondNetworkRegion)
            RequestOstrelInterstitial();
        else
            RequestGoogleInterstitial();
    }

    public void RequestGoogleInterstitial()
    {
        isGoogle = true;
        if (networks is null)
            return;
        networks.First.Initialize(() =>
        {
            if (!Platform.Engine.Scenes.EngineObject.IsAlive(this))
                return;
            interstitial = networks.First.CreateInterstitial(adUnitId);
            interstitial.Loaded += () => OnIntersitialLoaded(interstitial, EventArgs.Empty);
            interstitial.Load();
        });
    }

    public void OnIntersitialLoaded(object? sender, EventArgs args)
    {
        if (showAd && interstitial is { IsLoaded: true })
            interstitial.Show();
    }

    public void RequestOstrelInterstitial()
    {
        isGoogle = false;
        if (networks is null)
            return;
        var loader = networks.Second.CreateInterstitial(adUnitIdOstrel);
        loader.Loaded += () => HandleAdLoaded(loader, loader);
        loader.Load();
    }

    public void HandleAdLoaded(object? sender, IInterstitialAd args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!Platform.Engine.Scenes.EngineObject.IsAlive(this))
            return;
        interstitialOstrel = args;
        args.FailedToShow += message => HandleInterstitialFailedToShow(args, message);
        if (showAd)
            args.Show();
    }

    public void HandleInterstitialFailedToShow(object? sender, string message) =>
        Engine.Log.Error("Error Ostrel Ads: " + message);
}
