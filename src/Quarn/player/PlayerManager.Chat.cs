namespace Quarn;

// The server's relay of a typed chat line: the client's text is cleaned and goes out under the name the server knows.
public partial class PlayerManager
{
    /// <summary>The most characters of a relayed chat line.</summary>
    public const int MaxSayLength = 128;

    private void OnCmdSay(string? message)
    {
        var text = CleanSay(message);
        if (text.Length == 0)
            return;
        var hub = m_GameController ?? Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER)?.GetComponent<GameController>();
        hub?.RpcSay(displayName, ChatLine(displayName, text));
    }

    /// <summary>
    /// A relayed line as every client shows it: the sender's name in the green tag, then the text. Both
    /// are escaped, so neither a name nor a typed line can open markup or pass for another sender's tag.
    /// </summary>
    public static string ChatLine(string senderName, string text) =>
        ChatManager.NameStart + Markup.Escape(senderName) + ChatManager.NameEnd + Markup.Escape(text);

    /// <summary>A typed line as relayed: line breaks removed, trimmed, cut to <see cref="MaxSayLength"/> without splitting a character pair.</summary>
    public static string CleanSay(string? message)
    {
        var text = (message ?? "").Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Trim();
        if (text.Length <= MaxSayLength)
            return text;
        var cut = char.IsHighSurrogate(text[MaxSayLength - 1]) ? MaxSayLength - 1 : MaxSayLength;
        return text[..cut].TrimEnd();
    }
}
