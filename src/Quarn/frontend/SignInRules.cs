using System.Globalization;
using System.Text;
using Platform.Backend;
using Platform.Engine.Storage;

namespace Quarn;

/// <summary>What the start-up does with the stored sign-in keys.</summary>
public enum StartupRoad
{
    /// <summary>No agreement or no login type stored, or a login type with no sign-in: the login panel.</summary>
    ShowLoginPanel,

    /// <summary>Sign in again through the games service.</summary>
    SignInGamesService,

    /// <summary>Sign in again with the device identity.</summary>
    SignInGuest,
}

/// <summary>The sign-in's rules, apart from its screens: stored keys, names, ban text and title data.</summary>
public static class SignInRules
{
    public const string ACCEPTED_AGREEMENT = "ACCEPTED_AGREEMENT";
    public const string LOGIN_TYPE = "LOGIN_TYPE";
    public const string MICRO_REQUESTED = "MICRO_REQUESTED";
    public const string VOLKRAN_ID = "VOLKRAN_ID";

    /// <summary>The stored login type of the games-service sign-in.</summary>
    public const int GamesServiceLoginType = 2;

    /// <summary>The stored login type of the device (guest) sign-in.</summary>
    public const int DeviceLoginType = 4;

    public const int MinStoredNameLength = 3;
    public const int MaxStoredNameLength = 12;

    /// <summary>The pattern of a ban's expiry, in universal time.</summary>
    public const string BanExpiryPattern = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>Where the stored keys lead at start-up: both the agreement and a login type of 2 or 4 sign in again.</summary>
    public static StartupRoad Road(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(ACCEPTED_AGREEMENT) || !store.HasKey(LOGIN_TYPE))
            return StartupRoad.ShowLoginPanel;
        return store.GetInt(LOGIN_TYPE) switch
        {
            GamesServiceLoginType => StartupRoad.SignInGamesService,
            DeviceLoginType => StartupRoad.SignInGuest,
            // another type has no automatic sign-in; an empty screen would leave the player stuck
            _ => StartupRoad.ShowLoginPanel,
        };
    }

    /// <summary>Whether a display name kept by the backend may be used as it is (3 to 12 characters).</summary>
    public static bool IsUsableStoredName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length >= MinStoredNameLength && name.Length <= MaxStoredNameLength;

    /// <summary>Whether a typed name may be sent to the backend (at least 3 characters).</summary>
    public static bool IsLongEnoughToSend(string? name) => !string.IsNullOrEmpty(name) && name.Length > 2;

    /// <summary>
    /// The ban text: the description, then for each reason in the backend's order its expiry and the
    /// stored account id. Reasons come from the backend and are escaped.
    /// </summary>
    public static string BanText(string description, IReadOnlyList<BackendErrorDetail>? details, string storedAccountId, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var text = new StringBuilder(description ?? "");
        if (details is not null)
        {
            foreach (var detail in details)
            {
                var expiry = detail.Values.Count > 0 ? detail.Values[0] ?? "" : "";
                text.Append('\n').Append("Reason: ").Append(Markup.Escape(detail.Key))
                    .Append('\n').Append("Expires: ").Append(Markup.Escape(ExpiryText(expiry, culture)))
                    .Append('\n').Append(" ID: ").Append(Markup.Escape(storedAccountId));
            }
        }
        return text.ToString();
    }

    /// <summary>An expiry in the backend's pattern shown in local time in the culture's default form; any other text as it is.</summary>
    public static string ExpiryText(string expiry, CultureInfo culture)
    {
        if (DateTime.TryParseExact(expiry, BanExpiryPattern, culture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
            return DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString(culture);
        return expiry;
    }

    /// <summary>
    /// Reads the title data answer: whether the backend's version is newer than <paramref name="builtInVersion"/>,
    /// and the info texts (taken only when "version" is a number).
    /// </summary>
    public static TitleDataCheck CheckTitleData(IReadOnlyDictionary<string, string>? data, int builtInVersion)
    {
        if (data is null || !data.TryGetValue("version", out var versionText) || string.IsNullOrEmpty(versionText))
            return TitleDataCheck.Nothing;
        if (!int.TryParse(versionText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version))
            return TitleDataCheck.Nothing;
        return new TitleDataCheck(
            version > builtInVersion,
            data.TryGetValue("info", out var info) && !string.IsNullOrEmpty(info) ? info : null,
            data.TryGetValue("pveinfo", out var pveInfo) && !string.IsNullOrEmpty(pveInfo) ? pveInfo : null);
    }

    /// <summary>The level and progress of the read-only user data: "level"'s lvl and ratio, else 1 and 0.</summary>
    public static (int Level, int Progress) LevelAndProgress(IReadOnlyDictionary<string, string>? readOnlyData)
    {
        if (readOnlyData is not null && readOnlyData.TryGetValue("level", out var json) && LevelData.FromJson(json) is { } level)
            return (level.lvl, level.ratio);
        return (1, 0);
    }
}

/// <summary>What the title data said: a newer version, and the server information texts when given.</summary>
public readonly record struct TitleDataCheck(bool NewerVersion, string? Info, string? PveInfo)
{
    public static TitleDataCheck Nothing => default;
}
