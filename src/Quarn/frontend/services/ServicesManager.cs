/*
 * Links the current account to a games service through a chain of callbacks. ConnectPlayServices
 * raises isLinking and the loading view, authenticates with the plug-in, sends the authorisation
 * code to the backend and ends in LinkingResult, LinkingError or Refused, which lower both again.
 * The field loggingType carries the chosen service across the wait, so the result handler knows
 * what to store. BanText stands apart from this flow and only formats a ban for display.
 */
using System.Globalization;
using System.Text;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>
/// Links the signed-in account to the games service: signs the local user in there, hands the server
/// authorisation code to the backend, and on success keeps the games-service sign-in for the next start.
/// </summary>
public sealed class ServicesManager : Behaviour
{
    public const string ServiceName = "Google Play Services";
    public const string ErrorTitleFormat = "<color=#FF3643>{0}</color>";

    public ServiceButton? buttonGooglePlay;
    public ServiceButton? buttonGameCenter;
    public GameObject? loadingUI;
    public LoginType loggingType;
    public bool isLinking;

    protected override void Awake() => buttonGooglePlay?.GameObject.SetActive(true);

    /// <summary>
    /// Pass true for forceLink only once the player has agreed to it, as the YES button in
    /// LinkingError does, because the link can detach the service from another account.
    /// </summary>
    public void ConnectPlayServices(bool forceLink)
    {
        // Ignores further presses while a link is under way, so two requests cannot share
        // loggingType and the loading view.
        if (isLinking)
            return;
        isLinking = true;
        loadingUI?.SetActive(true);
        loggingType = LoginType.GooglePlay;
        if (Engine.GetService<IGamesServiceSignIn>() is not { } plugin || Engine.GetService<IBackendClient>() is not { } backend)
        {
            // The flag and the loading view are already set, so a missing plug-in or backend must
            // leave through Refused, or later attempts would be ignored.
            Refused("");
            return;
        }
        plugin.Configure(new GamesServiceConfiguration { Scopes = ["profile"], RequestServerAuthCode = true, ForceRefresh = false });
        plugin.Activate();
        plugin.Authenticate((success, problem) =>
        {
            // The answer can arrive after the scene has gone, so a destroyed component must not
            // touch its views or start the backend call.
            if (!EngineObject.IsAlive(this))
                return;
            if (!success)
            {
                Refused(problem);
                return;
            }
            backend.LinkGamesServiceAccount(new LinkGamesServiceRequest { ServerAuthCode = plugin.GetServerAuthCode(), ForceLink = forceLink },
                LinkingResult, LinkingError);
        });
    }

    /// <summary>No platform of this game has a games center: the stub shows the loading view and goes no further.</summary>
    public void ConnectGameCenter(bool forceLink)
    {
        if (isLinking)
            return;
        loadingUI?.SetActive(true);
        loggingType = LoginType.GameCenter;
    }

    public void LinkingResult(LinkGamesServiceResult result)
    {
        if (!EngineObject.IsAlive(this))
            return;
        // Saved before ShowState, because the button reads the session's login type and would
        // change nothing if it were still the old one.
        SaveLoginType(loggingType);
        loadingUI?.SetActive(false);
        (loggingType == LoginType.GameCenter ? buttonGameCenter : buttonGooglePlay)?.ShowState();
        isLinking = false;
    }

    public void LinkingError(BackendError error)
    {
        if (!EngineObject.IsAlive(this))
            return;
        var title = string.Format(CultureInfo.InvariantCulture, ErrorTitleFormat, Translate.Get("error", "ERROR"));
        switch (error.Code)
        {
            case BackendErrorCode.LinkedAccountAlreadyClaimed:
                Engine.Log.Info(error.Report);
                if (Dialogs.ConfirmDialogUI.Instance is { } dialog)
                {
                    // YES starts the whole chain again with a forced link. That works because
                    // isLinking is lowered at the end of this method, before the player answers;
                    // otherwise the new call would return at once.
                    dialog.SetTitle(string.Format(CultureInfo.InvariantCulture, ErrorTitleFormat, "WARNING"))
                        .SetMessage("You already have linked account with " + ServiceName + ". Linking the current account will lead to the unlinking of the old account and possibly the loss of game progress. Are you sure you want to continue?")
                        .SetNegativeButtonText("NO")
                        .SetPositiveButtonText("YES")
                        .OnPositiveButtonClicked(() => ConnectPlayServices(true))
                        .Show();
                }
                break;
            case BackendErrorCode.AccountBanned:
                // the login type stays as it was: a games-service sign-in with create would open a new
                // account at the next start, losing this one and leaving the ban behind
                MessageManager.Show(title, BanText(Translate.Get("account.banned.descr", "Your account has been banned for violating regulations"), error.Details), false);
                break;
            default:
                // The title carries colour markup, so the backend's message is escaped to be shown
                // as plain text.
                MessageManager.Show(title, Markup.Escape(error.Message), false);
                break;
        }
        loadingUI?.SetActive(false);
        isLinking = false;
    }

    public void SaveLoginType(LoginType loginType)
    {
        // Updates the running session, which ServiceButton reads, and then the stored preference
        // for the next start. Either one is skipped if it is absent.
        Client.Instance?.SetLoginType(loginType);
        if (Engine.GetService<PreferenceStore>() is { } store)
        {
            store.SetInt(SignInRules.LOGIN_TYPE, (int)loginType);
            store.Save();
        }
    }

    public void Error(string error)
    {
        Engine.Log.Warning("Error: " + error);
        MessageManager.Show(Translate.Get("error", "ERROR"), Markup.Escape(error), false);
    }

    /// <summary>The ban text: the description, then each reason with its expiry, read in the backend's own form and shown in the player's.</summary>
    public static string BanText(string description, IReadOnlyList<BackendErrorDetail>? details)
    {
        // Null or empty details leave the description alone; otherwise each detail adds a reason
        // line and an expiry line.
        var text = new StringBuilder(description);
        foreach (var detail in details ?? [])
        {
            var expiry = detail.Values.Count > 0 ? detail.Values[0] ?? "" : "";
            // The expiry is read as UTC and shown in local time and the player's culture. Text
            // that does not match the pattern is kept as it came, so an unexpected form is still
            // displayed.
            if (DateTime.TryParseExact(expiry, SignInRules.BanExpiryPattern, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
                expiry = DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.CurrentCulture);
            text.Append("\nReason: ").Append(Markup.Escape(detail.Key)).Append("\nExpires: ").Append(Markup.Escape(expiry));
        }
        return text.ToString();
    }

    /// <summary>
    /// Ends an attempt that failed before reaching the backend: reports it, then hides the loading
    /// view and lowers the flag so that the player can try again.
    /// </summary>
    private void Refused(string problem)
    {
        Error("Google Failed to Authorize your login.\nError: " + problem);
        loadingUI?.SetActive(false);
        isLinking = false;
    }
}
