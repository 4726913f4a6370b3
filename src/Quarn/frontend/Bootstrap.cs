/*
 * Start either shows the menu at once, when the backend already has a session, or picks a road
 * from the stored preferences and calls the same login methods as the buttons. The Play Games and
 * guest logins set loggingType and isLogging, and end in LoginResult, LoginError or
 * GamesServiceRefused, which clear isLogging. LoginResult puts the account into Client.Instance
 * and goes on to the nickname panel or to CheckMicroPermission; both ways lead to ShowMenu.
 * Answers can come after the object is destroyed, so callbacks that touch its panels first test
 * EngineObject.IsAlive.
 */
using System.Collections;
using System.Globalization;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine.Application;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Brings the game from launch to the main menu: localisation, frame rate, the sign-in (again with the
/// stored login type, or from the login panel), the session data, a valid nickname, the microphone
/// question once, then the menu and the title data check. Backend answers arrive on later frames.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    public const string GamesServiceFailure = "Google Failed to Authorize your login";
    public const string ErrorTitleFormat = "<color=#FF3643>{0}</color>";

    public GameObject? canvas;
    public GameObject? errorPanel;
    public Text? errorText;
    public Toggle? agreementToggle;
    public Image? agreementLine;
    public GameObject? guestNoticePanel;
    public GameObject? voiceNoticePanel;
    public GameObject? loginPanel;
    public GameObject? menuUI;
    public GameObject? loadingUI;
    public GameObject? playGamesButton;
    public GameObject? gameCenterButton;
    public NicknamePanel? nicknamePanel;

    /// <summary>
    /// While this is set the login methods begin no sign-in, so a failure path that forgot to clear
    /// it would block every further attempt.
    /// </summary>
    public bool isLogging;
    /// <summary>
    /// The agreement line's resting colour, read in Start before any flash; AgreementError blends
    /// back to it and compares with it.
    /// </summary>
    public Color lineColor;
    /// <summary>
    /// Read again when the answer arrives, to be stored and handed to the client, so it must not
    /// change during a sign-in.
    /// </summary>
    public LoginType loggingType;
    public int version = GameVersion.Number;

    /// <summary>The backend title id sent with every sign-in.</summary>
    public string titleId = "QUARN";

    private IBackendClient Backend => Engine.RequireService<IBackendClient>();

    private PreferenceStore Store => Engine.RequireService<PreferenceStore>();

    // --- buttons ---

    public void LoginPlayGames()
    {
        if (!AgreementGiven())
            return;
        // one sign-in at a time; a second would overwrite the login type of the first
        if (isLogging || Backend.IsSignedIn)
            return;
        loggingType = LoginType.GooglePlay;
        loadingUI?.SetActive(true);
        isLogging = true;
        var plugin = Engine.GetService<IGamesServiceSignIn>();
        if (plugin is null)
        {
            GamesServiceRefused();
            return;
        }
        plugin.Configure(new GamesServiceConfiguration { Scopes = ["profile"], RequestServerAuthCode = true, ForceRefresh = false });
        plugin.Activate();
        plugin.Authenticate((success, _) =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            if (!success)
            {
                GamesServiceRefused();
                return;
            }
            // This second request carries the plugin's server auth code to the backend, whose
            // answer ends the sign-in; isLogging stays set across both steps.
            Backend.LoginWithGamesService(new GamesServiceLoginRequest
            {
                ServerAuthCode = plugin.GetServerAuthCode(),
                TitleId = titleId,
                CreateAccount = true,
                InfoRequestParameters = LoginInfoRequest.ProfileAndReadOnlyData(),
            }, LoginResult, LoginError);
        });
    }

    /// <summary>
    /// Opens the guest notice only; the sign-in itself is LoginGuest, which checks the agreement
    /// again, as the toggle can change in between.
    /// </summary>
    public void TryLoginGuest()
    {
        if (!AgreementGiven())
            return;
        guestNoticePanel?.SetActive(true);
    }

    public void LoginGuest()
    {
        if (!AgreementGiven())
            return;
        // the type is taken only once this sign-in really starts, so a running one keeps its own
        if (Backend.IsSignedIn || isLogging)
            return;
        loggingType = LoginType.Device;
        guestNoticePanel?.SetActive(false);
        loadingUI?.SetActive(true);
        isLogging = true;
        var device = Engine.RequireService<DeviceIdentity>();
        Backend.LoginWithAndroidDevice(new DeviceLoginRequest
        {
            DeviceModel = device.DeviceModel,
            DeviceId = device.DeviceId,
            OperatingSystem = device.OperatingSystem,
            CreateAccount = true,
            TitleId = titleId,
            InfoRequestParameters = LoginInfoRequest.ProfileAndReadOnlyData(),
        }, LoginResult, LoginError);
    }

    /// <summary>The games-center sign-in exists on no platform of this game; nothing shows its button.</summary>
    public void LoginGameCenter()
    {
        if (!AgreementGiven() || isLogging)
            return;
        loggingType = LoginType.GameCenter;
        loadingUI?.SetActive(true);
        isLogging = true;
    }

    /// <summary>
    /// Opens the menu without looking at the player's answer to the request, so a refusal does not
    /// hold up the game.
    /// </summary>
    public void RequestMicroPermission()
    {
        var permissions = Engine.GetService<IRuntimePermissions>();
        if (permissions is not null && !permissions.HasPermission(RuntimePermissionNames.RecordAudio))
            permissions.RequestPermission(RuntimePermissionNames.RecordAudio);
        ShowMenu();
    }

    public void Exit()
    {
        if (Engine.GetService<ApplicationInfo>() is { } info)
            info.Quit();
        else
            Engine.Quit();
    }

    /// <summary>Sends the chosen nickname as the account's display name (from the nickname panel).</summary>
    public void SetName(string? nickname)
    {
        if (nickname is null)
        {
            EnableNicknameInput();
            return;
        }
        Engine.Log.Info("request.DisplayName = " + nickname + ", nickname = " + nickname);
        Backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = nickname }, result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // The name is taken from the answer, not from the argument, so the session holds what
            // the backend reports.
            if (Client.Instance is { } client)
                client.Nickname = result.DisplayName;
            if (CheckMicroPermission())
                ShowMenu();
        }, error =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            Error(error.Message);
            EnableNicknameInput();
        });
    }

    // --- start-up ---

    protected override void Start()
    {
        Engine.Log.Info("Quarn Startup");
        Translate.Init();
        Engine.Time.TargetFrameRate = 60;
        // An existing session skips the login, the microphone question and also the title data
        // check, which only ShowMenu starts.
        if (Backend.IsSignedIn)
        {
            canvas?.SetActive(false);
            menuUI?.SetActive(true);
            return;
        }
        var store = Store;
        if (agreementLine is not null)
            lineColor = agreementLine.Color;
        // Must come before the road is chosen: the automatic logins below pass through
        // AgreementGiven too, and with the toggle off they would stop there and only flash the
        // line. The key's presence is what counts, and SaveLoginType writes it after a successful
        // sign-in.
        if (agreementToggle is not null)
            agreementToggle.IsOn = store.HasKey(SignInRules.ACCEPTED_AGREEMENT);
        switch (SignInRules.Road(store))
        {
            case StartupRoad.SignInGamesService:
                LoginPlayGames();
                return;
            case StartupRoad.SignInGuest:
                LoginGuest();
                return;
            default:
                ShowLoginPanel();
                return;
        }
    }

    private void ShowLoginPanel()
    {
        playGamesButton?.SetActive(true);
        loginPanel?.SetActive(true);
    }

    // --- answers ---

    private void LoginResult(LoginResult result)
    {
        if (!EngineObject.IsAlive(this))
            return;
        isLogging = false;
        loadingUI?.SetActive(false);
        loginPanel?.SetActive(false);
        // Written only after success, so a failed login does not replace the remembered type.
        SaveLoginType(loggingType);

        var profile = result.InfoResultPayload?.PlayerProfile;
        var displayName = profile?.DisplayName ?? "";
        var avatar = profile?.AvatarUrl ?? "";
        var client = Client.Instance;
        if (client is null)
        {
            Engine.Log.Error("Signed in, but there is no session object to keep the account in.");
            return;
        }
        // A profile without locations leaves Region as it was; while it is empty, GoogleAdMob asks
        // the backend for the country itself.
        if (profile?.Locations is { Count: > 0 } locations && locations[0] is { } first)
            client.Region = first.CountryCode ?? "";
        var (level, progress) = SignInRules.LevelAndProgress(result.InfoResultPayload?.UserReadOnlyData);
        client.SetAuthData(result.AccountId, result.SessionTicket, avatar, loggingType);
        Store.SetString(SignInRules.VOLKRAN_ID, result.AccountId);

        // Without a usable name the menu has to wait; SetName carries on from here once the
        // backend has accepted one.
        if (!SignInRules.IsUsableStoredName(displayName))
        {
            ShowNicknamePanel();
            return;
        }
        client.Nickname = displayName;
        client.Level = level;
        client.Progress = progress;
        if (CheckMicroPermission())
            ShowMenu();
    }

    private void LoginError(BackendError error)
    {
        if (!EngineObject.IsAlive(this))
            return;
        var title = string.Format(CultureInfo.InvariantCulture, ErrorTitleFormat, Translate.Get("error", "ERROR"));
        // A ban gets its own text, built from the error details and the account id that
        // LoginResult stored at an earlier sign-in, or an empty id if there was none. Other
        // messages are escaped so that markup characters in them show as plain text.
        var text = error.Code == BackendErrorCode.AccountBanned
            ? SignInRules.BanText(
                Translate.Get("account.banned.descr", "Your account has been banned for violating regulations"),
                error.Details, Store.GetString(SignInRules.VOLKRAN_ID, ""), CultureInfo.CurrentCulture)
            : Markup.Escape(error.Message);
        MessageManager.Show(title, text, false);
        loadingUI?.SetActive(false);
        // An automatic login from Start has not shown the login panel yet, so it is opened here
        // for another try.
        ShowLoginPanel();
        isLogging = false;
    }

    private void GamesServiceRefused()
    {
        Error(GamesServiceFailure);
        loadingUI?.SetActive(false);
        ShowLoginPanel();
        isLogging = false;
    }

    // --- steps ---

    private void SaveLoginType(LoginType type)
    {
        var store = Store;
        store.SetInt(SignInRules.ACCEPTED_AGREEMENT, 1);
        store.SetInt(SignInRules.LOGIN_TYPE, (int)type);
        store.Save();
    }

    /// <summary>Whether the menu may come now; asks about the microphone only once per installation.</summary>
    private bool CheckMicroPermission()
    {
        // The key is set before the question, so the next call returns true whatever the player
        // answered. False means the voice notice was requested and RequestMicroPermission has to
        // finish the way to the menu. With no permission service, or the permission already held,
        // there is nothing to ask.
        var store = Store;
        if (store.HasKey(SignInRules.MICRO_REQUESTED))
            return true;
        store.SetInt(SignInRules.MICRO_REQUESTED, 1);
        var permissions = Engine.GetService<IRuntimePermissions>();
        if (permissions is null || permissions.HasPermission(RuntimePermissionNames.RecordAudio))
            return true;
        voiceNoticePanel?.SetActive(true);
        return false;
    }

    private void ShowMenu()
    {
        canvas?.SetActive(false);
        menuUI?.SetActive(true);
        CheckUpdate();
    }

    private void CheckUpdate()
    {
        // Taken now because the answer may come after this object is gone; the callbacks touch
        // none of its panels, so they make no alive test.
        var log = Engine.Log;
        Backend.GetTitleData(new TitleDataRequest { Keys = ["version", "info", "pveinfo"] }, result =>
        {
            var check = SignInRules.CheckTitleData(result.Data, version);
            if (check.NewerVersion)
                EngineUI.ShowUpdateWindow();
            if (Client.Instance is { } client)
            {
                if (check.Info is not null)
                    client.Info = check.Info;
                if (check.PveInfo is not null)
                    client.PveInfo = check.PveInfo;
            }
        }, error => log.Error(error.Message));
    }

    private void ShowNicknamePanel()
    {
        if (nicknamePanel is null)
            return;
        nicknamePanel.GameObject.SetActive(true);
        EnableNicknameInput();
    }

    private void EnableNicknameInput()
    {
        if (nicknamePanel?.inputField is { } field)
            field.Interactable = true;
    }

    private void Error(string text)
    {
        Engine.Log.Warning("Error: " + text);
        errorPanel?.SetActive(true);
        if (errorText is not null)
            errorText.Value = Markup.Escape(text);
    }

    /// <summary>
    /// A missing toggle counts as no consent, and each refusal tries to flash the agreement line.
    /// </summary>
    private bool AgreementGiven()
    {
        if (agreementToggle is not null && agreementToggle.IsOn)
            return true;
        StartRoutine(AgreementError());
        return false;
    }

    private IEnumerator AgreementError()
    {
        // A colour other than the resting one means a flash is already running, and a second would
        // fight it over the line.
        if (agreementLine is null || !ColorFlash.Same(agreementLine.Color, lineColor))
            yield break;
        var t = 0f;
        while (true)
        {
            // Time is doubled, so t reaches 1 after half a second: at 60 frames per second each
            // step adds about 0.033, some 30 steps in all. ColorFlash.At clamps t, so the last
            // step lands on the resting colour and the next flash can start.
            t += 2f * Engine.Time.DeltaTime;
            if (!EngineObject.IsAlive(agreementLine))
                yield break;
            agreementLine.Color = ColorFlash.At(lineColor, t);
            if (t >= 1f)
                yield break;
            yield return null;
        }
    }
}
