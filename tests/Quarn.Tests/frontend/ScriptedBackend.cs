using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;

namespace Quarn.Tests.Frontend;

/// <summary>
/// A backend whose answers the test chooses; like the real one it answers on a later frame. Calls are
/// recorded by name. The front end uses only sign-in, display name and title data.
/// </summary>
internal sealed class ScriptedBackend(GameEngine engine) : IBackendClient
{
    private readonly MainThreadQueue queue = new(engine);

    public List<string> Calls { get; } = new();

    public bool IsSignedIn { get; set; }

    public string DisplayName { get; set; } = "";

    public string? Level { get; set; }

    public BackendError? SignInError { get; set; }

    public BackendError? NameError { get; set; }

    public Dictionary<string, string>? TitleData { get; set; }

    /// <summary>Sign-ins wait until this is set true (to test a second press while one runs).</summary>
    public bool HoldSignIns { get; set; }

    private readonly List<Action> held = new();

    public void ReleaseHeld()
    {
        HoldSignIns = false;
        foreach (var action in held)
            queue.Post(action);
        held.Clear();
    }

    public void LoginWithAndroidDevice(DeviceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        SignIn("device:" + request.DeviceId, onResult, onError);

    public void LoginWithGamesService(GamesServiceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        SignIn("games:" + request.ServerAuthCode, onResult, onError);

    private void SignIn(string call, Action<LoginResult> onResult, Action<BackendError> onError)
    {
        Calls.Add(call.Split(':')[0]);
        void Answer()
        {
            if (SignInError is { } error)
            {
                onError(error);
                return;
            }
            IsSignedIn = true;
            var data = new Dictionary<string, string>();
            if (Level is not null)
                data["level"] = Level;
            onResult(new LoginResult
            {
                AccountId = "ACC1",
                SessionTicket = "ticket",
                InfoResultPayload = new LoginInfoResult
                {
                    PlayerProfile = new PlayerProfile { AccountId = "ACC1", DisplayName = DisplayName, Locations = [new PlayerLocation { CountryCode = "RU" }] },
                    UserReadOnlyData = data,
                },
            });
        }
        if (HoldSignIns)
            held.Add(Answer);
        else
            queue.Post(Answer);
    }

    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("name:" + request.DisplayName);
        queue.Post(() =>
        {
            if (NameError is { } error)
                onError(error);
            else
                onResult(new UpdateDisplayNameResult { DisplayName = request.DisplayName });
        });
    }

    public void GetTitleData(TitleDataRequest request, Action<TitleDataResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("titledata:" + string.Join(",", request.Keys ?? []));
        queue.Post(() => onResult(new TitleDataResult { Data = TitleData }));
    }

    public void GetFriendsList(FriendsListRequest request, Action<FriendsListResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void ExecuteCloudScript(CloudScriptRequest request, Action<CloudScriptResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void GetTitleNews(TitleNewsRequest request, Action<TitleNewsResult> onResult, Action<BackendError> onError) => Unused(onError);

    /// <summary>The answer to profile reads; when null they fail as unscripted.</summary>
    public PlayerProfile? Profile { get; set; }

    public void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("profile");
        if (Profile is not { } profile)
        {
            Unused(onError);
            return;
        }
        queue.Post(() => onResult(new PlayerProfileResult { PlayerProfile = profile }));
    }

    public void LinkGamesServiceAccount(LinkGamesServiceRequest request, Action<LinkGamesServiceResult> onResult, Action<BackendError> onError) => Unused(onError);

    public void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult> onResult, Action<BackendError> onError) => Unused(onError);

    private void Unused(Action<BackendError> onError) =>
        queue.Post(() => onError(new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "not scripted")));
}
