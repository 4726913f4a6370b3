/*
 * Replaces the backend in tests: a call is noted, its answer is taken from settable properties and
 * lists, and the callback is posted to a main-thread queue, so a test must advance frames to see
 * it. Many answers are read when the posted action runs and can still be changed after the call;
 * board entries, profiles and link answers are fixed during the call. Sign-ins can also be held
 * back until ReleaseHeld. No method consults IsSignedIn, so reads are answered before a sign-in
 * too.
 */
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;

namespace Quarn.Tests.Frontend;

/// <summary>
/// A backend whose answers the test chooses; like the real one it answers on a later frame. Calls are
/// recorded by name.
/// </summary>
internal sealed class ScriptedBackend(GameEngine engine) : IBackendClient
{
    /// <summary>
    /// Runs the posted callbacks on the engine's main thread, in a later frame than the call.
    /// </summary>
    private readonly MainThreadQueue queue = new(engine);

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Set by a successful sign-in answer, not by the call itself; a failed one leaves it as it
    /// was.
    /// </summary>
    public bool IsSignedIn { get; set; }

    public string DisplayName { get; set; } = "";

    /// <summary>
    /// The level JSON as stored for the player. When null, the sign-in answer has no level entry at
    /// all, as for a new account.
    /// </summary>
    public string? Level { get; set; }

    /// <summary>
    /// Looked at when the answer runs, so it also applies to sign-ins that are already held.
    /// </summary>
    public BackendError? SignInError { get; set; }

    public BackendError? NameError { get; set; }

    public Dictionary<string, string>? TitleData { get; set; }

    /// <summary>Sign-ins wait until this is set true (to test a second press while one runs).</summary>
    public bool HoldSignIns { get; set; }

    /// <summary>
    /// Answers of sign-ins made while HoldSignIns was true, in call order.
    /// </summary>
    private readonly List<Action> held = new();

    /// <summary>
    /// Hands the held answers to the queue in their original order instead of running them here, so
    /// they still arrive on a later frame. Holding ends as well, so new sign-ins are answered
    /// normally.
    /// </summary>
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

    /// <summary>
    /// Shared by both ways of signing in. Only the part before the first colon is recorded:
    /// "device:abc" is noted as "device", so tests need not know the id.
    /// </summary>
    private void SignIn(string call, Action<LoginResult> onResult, Action<BackendError> onError)
    {
        Calls.Add(call.Split(':')[0]);
        // Reads error, name and level at the moment it runs, not when the sign-in was requested.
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
            // The account is fixed as ACC1, the same id the around-player board looks for. The
            // location here is RU regardless of Profile, which serves separate profile reads.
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
        // The call is already recorded at this point, so a test can see a held sign-in before it
        // is answered.
        if (HoldSignIns)
            held.Add(Answer);
        else
            queue.Post(Answer);
    }

    /// <summary>
    /// Echoes the requested name on success and leaves DisplayName alone, so a later sign-in still
    /// returns the name the test set.
    /// </summary>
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
        // The requested keys are part of the record, joined by commas: a read of version is noted
        // as titledata:version. Without keys nothing follows the colon.
        Calls.Add("titledata:" + string.Join(",", request.Keys ?? []));
        queue.Post(() => onResult(new TitleDataResult { Data = TitleData }));
    }

    /// <summary>The friends list answered; empty unless a test sets it.</summary>
    public List<FriendInfo> Friends { get; } = new();

    /// <summary>The error of the next list reads; none answers the list.</summary>
    public BackendError? FriendsError { get; set; }

    /// <summary>
    /// The record tells reads with statistics from plain ones. The answer is a copy, so editing
    /// Friends later does not change a result already delivered.
    /// </summary>
    public void GetFriendsList(FriendsListRequest request, Action<FriendsListResult> onResult, Action<BackendError> onError)
    {
        Calls.Add(request.IncludeStatistics ? "friends+statistics" : "friends");
        queue.Post(() =>
        {
            if (FriendsError is { } error)
                onError(error);
            else
                onResult(new FriendsListResult { Friends = Friends.ToList() });
        });
    }

    /// <summary>Accounts found by display name (letter case ignored, as the backend does).</summary>
    public Dictionary<string, string> AccountsByName { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Names are matched regardless of case, and the result repeats the name as it was asked for,
    /// not as the test registered it. An unknown name gives AccountNotFound.
    /// </summary>
    public void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("account:" + request.TitleDisplayName);
        queue.Post(() =>
        {
            if (AccountsByName.TryGetValue(request.TitleDisplayName, out var id))
                onResult(new AccountInfoResult { AccountInfo = new AccountInfo { AccountId = id, TitleDisplayName = request.TitleDisplayName } });
            else
                onError(new BackendError(BackendErrorCode.AccountNotFound, "AccountNotFound", "The player was not found."));
        });
    }

    /// <summary>
    /// Records function and parameter as one string, the parameter as JSON and empty when null. The
    /// script has no effect here and succeeds without a return value.
    /// </summary>
    public void ExecuteCloudScript(CloudScriptRequest request, Action<CloudScriptResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("script:" + request.FunctionName + ":" + request.FunctionParameter?.ToJsonString());
        queue.Post(() => onResult(new CloudScriptResult { FunctionName = request.FunctionName }));
    }

    /// <summary>The whole board of every statistic, best first; reads take their window of it.</summary>
    public List<LeaderboardEntry> Board { get; } = new();

    /// <summary>The error of around-player reads; none answers from <see cref="Board"/>.</summary>
    public BackendError? AroundError { get; set; }

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("board:" + request.StatisticName + ":" + request.StartPosition + ":" + request.MaxResultsCount);
        // Taken during the call, so later changes to Board do not count. Start 10 with a maximum
        // of 5 gives the entries at index 10 to 14; a start past the end gives an empty list.
        var window = Board.Skip(request.StartPosition).Take(request.MaxResultsCount).ToList();
        queue.Post(() => onResult(new LeaderboardResult { Leaderboard = window }));
    }

    public void GetLeaderboardAroundPlayer(LeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("around:" + request.StatisticName + ":" + request.MaxResultsCount);
        // Answers with the entries of ACC1 alone, without neighbours, and with an empty list when
        // the player is not on the board.
        var mine = Board.Where(e => e.AccountId == "ACC1").Take(request.MaxResultsCount).ToList();
        queue.Post(() =>
        {
            if (AroundError is { } error)
                onError(error);
            else
                onResult(new LeaderboardResult { Leaderboard = mine });
        });
    }

    /// <summary>The news answered, newest first; none unless a test sets them.</summary>
    public List<TitleNewsItem> News { get; } = new();

    public void GetTitleNews(TitleNewsRequest request, Action<TitleNewsResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("news");
        // The list is copied when the answer runs, so news added between call and answer is still
        // included.
        queue.Post(() => onResult(new TitleNewsResult { News = News.ToList() }));
    }

    /// <summary>The answer to profile reads; when null they fail as unscripted.</summary>
    public PlayerProfile? Profile { get; set; }

    public void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult> onResult, Action<BackendError> onError)
    {
        Calls.Add("profile");
        // Checked during the call: a profile set afterwards does not rescue a read that has
        // already failed.
        if (Profile is not { } profile)
        {
            Unused(onError);
            return;
        }
        queue.Post(() => onResult(new PlayerProfileResult { PlayerProfile = profile }));
    }

    /// <summary>The answers of the next links in turn (null succeeds); a link past them succeeds.</summary>
    public Queue<BackendError?> LinkAnswers { get; } = new();

    /// <summary>
    /// Links are kept here as whole requests and do not appear in Calls.
    /// </summary>
    public List<LinkGamesServiceRequest> Links { get; } = new();

    public void LinkGamesServiceAccount(LinkGamesServiceRequest request, Action<LinkGamesServiceResult> onResult, Action<BackendError> onError)
    {
        Links.Add(request);
        // Dequeued during the call, so answers pair with links in call order. With an error and
        // then null queued, the first link fails and the second succeeds, as do those after it.
        var answer = LinkAnswers.Count > 0 ? LinkAnswers.Dequeue() : null;
        queue.Post(() =>
        {
            if (answer is not null)
                onError(answer);
            else
                onResult(new LinkGamesServiceResult());
        });
    }

    /// <summary>
    /// Reports are kept as whole requests, refused ones included, and do not appear in Calls.
    /// </summary>
    public List<ReportPlayerRequest> Reports { get; } = new();

    /// <summary>The error of the next reports; none accepts them.</summary>
    public BackendError? ReportError { get; set; }

    public void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult> onResult, Action<BackendError> onError)
    {
        Reports.Add(request);
        queue.Post(() =>
        {
            if (ReportError is { } error)
                onError(error);
            else
                onResult(new ReportPlayerResult());
        });
    }

    /// <summary>
    /// Fails a read that has no scripted answer. The error is posted like the other answers, so the
    /// caller is not called back from within its own call.
    /// </summary>
    private void Unused(Action<BackendError> onError) =>
        queue.Post(() => onError(new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "not scripted")));
}
