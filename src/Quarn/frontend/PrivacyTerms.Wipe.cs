using Platform.Engine.Storage;

namespace Quarn;

public sealed partial class PrivacyTerms
{
    public const string WIPED = "wipeddd";
    public const string TERMS_ACCEPTED = "terms_accepted";
    public const string DONATE_COINS = "DONATE_COINS";

    /// <summary>
    /// The first run of this build clears every stored preference except the local coin balance and
    /// marks the wipe with the version. Runs before anything else reads the store. Returns whether it wiped.
    /// </summary>
    public static bool WipeOnFirstRun(PreferenceStore store, string version)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.HasKey(WIPED))
            return false;
        var coins = store.GetInt(DONATE_COINS);
        store.DeleteAll();
        store.SetInt(DONATE_COINS, coins);
        store.SetString(WIPED, version ?? "");
        // saved at once: a crash before the next save must not wipe a second time and lose what the player set since
        store.Save();
        return true;
    }

    /// <summary>Whether the terms were accepted on this installation.</summary>
    public static bool TermsAccepted(PreferenceStore store) => store.HasKey(TERMS_ACCEPTED);
}
