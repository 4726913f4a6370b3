namespace Quarn;

// The server's relay of a typed chat line: the client's text is cleaned and goes out under the name the server knows.
public partial class PlayerManager
{
    /// <summary>The most characters of a relayed chat line.</summary>
    public const int MaxSayLength = 128;

    /// <summary>Chat lines a player may send at once, and then a second.</summary>
    public const float SayBurst = 3f, SaysPerSecond = 1f;

    /// <summary>What a player who chats faster than that is told; his line goes nowhere.</summary>
    public const string SayTooFastNotice = "You are sending messages too fast.";

    private readonly RateBudget says = new(SaysPerSecond, SayBurst);

    private void OnCmdSay(string? message)
    {
        var text = CleanSay(message);
        if (text.Length == 0)
            return;
        // clients keep a few lines: one player must not push everyone's chat away
        if (!says.TryTake(Engine.Time.TimeSinceStart))
        {
            TargetMessage(SayTooFastNotice);
            return;
        }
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
