using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Short chat lines from one player to everybody, shown as fading lines in a list. The sender's line
/// goes to the server, which puts the sender's own name in front and relays it to every client.
/// </summary>
public class ChatManager : NetworkBehaviour
{
    /// <summary>The green name tag that starts a line.</summary>
    public const string NameStart = "<color=#57D957>", NameEnd = ":</color> ";

    public static readonly uint CmdDisplayMessageId, RpcDisplayMessageId;

    // server: each sender's relay rate, gone with his player object
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<PlayerManager, RateBudget> relays = new();

    /// <summary>Holds the shown lines, oldest first.</summary>
    public Transform? notificationsRect;

    /// <summary>One chat line; carries a text label.</summary>
    public GameObject? template;

    public InputField? chatInput;

    public int messageCountLimit = 7;

    public int messageSizeLimit = 64;

    public int destroyTime = 3;

    public OnScreenKeyboard? mobileKeys;

    static ChatManager()
    {
        var net = NetworkClass<ChatManager>.Define();
        // a scene object nobody owns: the sender is told by the connection, not by authority over the object
        CmdDisplayMessageId = net.Command(nameof(CmdDisplayMessage), static (self, r, sender) => self.OnCmdDisplayMessage(r.ReadString(), sender), requiresAuthority: false);
        RpcDisplayMessageId = net.Rpc(nameof(RpcDisplayMessage), static (self, r) => self.Show(r.ReadString() ?? ""));
    }

    protected override void Start() => chatInput?.OnEndEdit.AddListener(OnEndEdit);

    /// <summary>Sends the typed text under the local player's name; an empty field sends nothing.</summary>
    public void SendMessageToAll()
    {
        if (chatInput is null || chatInput.Value.Length == 0)
            return;
        var name = GameController.PlayerIdentity?.GameObject.Name ?? "";
        DisplayMessage(NameStart + name + NameEnd + chatInput.Value, "", "", "", false);
        chatInput.Value = "";
    }

    /// <summary>Opens the on-screen keyboard for the input field.</summary>
    public void OnInputEvent()
    {
        mobileKeys = UiSystem.For(Engine).Keyboard;
        mobileKeys.Open("");
    }

    /// <summary>Cuts and composes a line, then shows it here or sends it to the server.</summary>
    public void DisplayMessage(string message, string tag, string startTag, string closeTag, bool local)
    {
        var text = tag + startTag + Cut(message ?? "", messageSizeLimit, 0) + closeTag;
        if (local)
            Show(text);
        else
            CmdDisplayMessage(text);
    }

    public void CmdDisplayMessage(string message)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(message);
        SendCommand(CmdDisplayMessageId, writer);
    }

    public void RpcDisplayMessage(string message)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(message);
        SendRpc(RpcDisplayMessageId, writer);
    }

    /// <summary>
    /// <paramref name="message"/> cut to <paramref name="limit"/> characters with "..." after; the cut
    /// never falls within the first <paramref name="keep"/> characters nor between the halves of a pair.
    /// </summary>
    public static string Cut(string message, int limit, int keep)
    {
        if (message.Length <= limit)
            return message;
        var cut = System.Math.Max(limit, keep);
        if (cut >= message.Length)
            return message;
        if (cut > 0 && char.IsHighSurrogate(message[cut - 1]))
            cut--;
        return message[..cut] + "...";
    }

    /// <summary>The server's line: any name tag the client wrote is replaced by the sender's own name, and the text is escaped so it opens no markup.</summary>
    public static string ServerLine(string? message, string senderName, int limit)
    {
        var text = message ?? "";
        if (text.StartsWith(NameStart, StringComparison.Ordinal) && text.IndexOf(NameEnd, NameStart.Length, StringComparison.Ordinal) is var end and >= 0)
            text = text[(end + NameEnd.Length)..];
        var prefix = NameStart + PlayerManager.NormaliseName(senderName) + NameEnd;
        return Cut(prefix + Markup.Escape(text.ToPrintable(NetworkWriter.MaxStringBytes)), limit, prefix.Length);
    }

    private void OnEndEdit(string text)
    {
        _ = text;
        if (UiSystem.For(Engine).Keyboard.Status == KeyboardStatus.Done)
            SendMessageToAll();
        else if (chatInput is not null)
            chatInput.Value = "";
    }

    private void OnCmdDisplayMessage(string? message, NetworkConnection? sender)
    {
        if (sender?.Identity?.GameObject.GetComponent<PlayerManager>() is not { } player)
        {
            Engine.Log.Warning("[ChatManager] - CmdDisplayMessage from a connection without a player dropped.");
            return;
        }
        // the same rate as typed chat, with the same notice
        if (!relays.GetValue(player, static _ => new RateBudget(PlayerManager.SaysPerSecond, PlayerManager.SayBurst)).TryTake(Engine.Time.TimeSinceStart))
        {
            player.TargetMessage(PlayerManager.SayTooFastNotice);
            return;
        }
        var line = ServerLine(message, player.displayName, messageSizeLimit);
        Show(line);
        RpcDisplayMessage(line);
    }

    private void Show(string text)
    {
        if (notificationsRect is null || template is null)
            return;
        if (notificationsRect.ChildCount >= messageCountLimit && notificationsRect.ChildCount > 0)
            Engine.Scene.DestroyImmediate(notificationsRect.GetChild(0).GameObject);
        var line = UiCloner.Clone(template, notificationsRect);
        line.SetActive(true);
        if (line.GetComponentsInChildren<Text>(true) is [var label, ..])
            label.Value = text;
        Engine.Scene.Destroy(line, destroyTime);
    }
}
