using System.Text.RegularExpressions;

namespace Quarn;

/// <summary>
/// Turns a news body with its small bracket markup into plain text, and finds its picture. News come
/// from outside: each pattern match has a time limit, and a body that runs past it keeps its text
/// without the pattern steps and shows no picture.
/// </summary>
public sealed class NewsMarkup
{
    public static readonly TimeSpan DefaultMatchTimeout = TimeSpan.FromMilliseconds(100);

    public const string Bullet = "\t\t● ";

    private readonly Regex imageBlocks;
    private readonly Regex tags;
    private readonly Regex picture;

    public NewsMarkup(TimeSpan? matchTimeout = null)
    {
        var timeout = matchTimeout ?? DefaultMatchTimeout;
        imageBlocks = new Regex(@"\[img\].*\[\/img\]", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, timeout);
        tags = new Regex(@"\[(.*?)\]", RegexOptions.None, timeout);
        picture = new Regex(@"(http|https):\/\/([\w\-_]+(?:(?:\.[\w\-_]+)+))([\w\-\.,@?^=%&amp;:/~\+#]*[\w\-\@?^=%&amp;/~\+#])(.png|.jpg)", RegexOptions.None, timeout);
    }

    /// <summary>The shown text and the picture's address (empty for none) of <paramref name="body"/>; <c>TimedOut</c> when a pattern ran out of time.</summary>
    public (string Text, string Picture, bool TimedOut) Read(string? body)
    {
        body ??= "";
        try
        {
            var text = imageBlocks.Replace(body, "");
            text = Plain(text);
            text = tags.Replace(text, "").Trim();
            var match = picture.Match(body);
            return (text, match.Success ? match.Value : "", false);
        }
        catch (RegexMatchTimeoutException)
        {
            return (Plain(body).Trim(), "", true);
        }
    }

    // the escapes the backend's editor writes, and the bullet marker
    private static string Plain(string text) => text
        .Replace("\\n", "\n", StringComparison.Ordinal)
        .Replace("\\r", "", StringComparison.Ordinal)
        .Replace("\\\"", "\"", StringComparison.Ordinal)
        .Replace("[*]", Bullet, StringComparison.Ordinal);
}
