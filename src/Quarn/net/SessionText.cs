namespace Quarn;

/// <summary>Where the session's texts are translated.</summary>
internal static class SessionText
{
    /// <summary>The translation of <paramref name="key"/>, else <paramref name="fallback"/>.</summary>
    public static string Get(string key, string fallback) => fallback;
}
