using Platform.Backend.Models;

namespace Platform.Backend;

/// <summary>
/// The hosted game backend's client. Every call answers exactly once, through
/// <c>onResult</c> or <c>onError</c>, on the main thread on a later frame; never inside the call.
/// </summary>
public interface IBackendClient
{
    /// <summary>Whether a sign-in has succeeded in this run.</summary>
    bool IsSignedIn { get; }

    /// <summary>Signs in with the device identity (a guest account bound to the device).</summary>
    void LoginWithAndroidDevice(DeviceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError);

    /// <summary>Signs in with a games-service server authorisation code.</summary>
    void LoginWithGamesService(GamesServiceLoginRequest request, Action<LoginResult> onResult, Action<BackendError> onError);

    /// <summary>Sets the signed-in account's title display name.</summary>
    void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onResult, Action<BackendError> onError);

    /// <summary>Reads title data for a list of keys.</summary>
    void GetTitleData(TitleDataRequest request, Action<TitleDataResult> onResult, Action<BackendError> onError);

    /// <summary>Reads the signed-in player's friends, optionally with their profile statistics.</summary>
    void GetFriendsList(FriendsListRequest request, Action<FriendsListResult> onResult, Action<BackendError> onError);

    /// <summary>Looks an account up by its title display name.</summary>
    void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult> onResult, Action<BackendError> onError);

    /// <summary>Runs a cloud function with a JSON parameter; its result comes back as JSON text.</summary>
    void ExecuteCloudScript(CloudScriptRequest request, Action<CloudScriptResult> onResult, Action<BackendError> onError);

    /// <summary>Reads a statistic's board from a start position.</summary>
    void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError);

    /// <summary>Reads a statistic's board around the signed-in player.</summary>
    void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError);

    /// <summary>Reads the title news, newest first.</summary>
    void GetTitleNews(TitleNewsRequest request, Action<TitleNewsResult> onResult, Action<BackendError> onError);

    /// <summary>Reads a player's profile.</summary>
    void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult> onResult, Action<BackendError> onError);

    /// <summary>Links a games-service account to the signed-in account.</summary>
    void LinkGamesServiceAccount(LinkGamesServiceRequest request, Action<LinkGamesServiceResult> onResult, Action<BackendError> onError);

    /// <summary>Reports another player.</summary>
    void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult> onResult, Action<BackendError> onError);
}
