using System.Text;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The form that reports another player to the backend with a reason and an optional comment.</summary>
public sealed class PlayerReportWindow : Behaviour
{
    public const int CommentLimit = 256;

    public Text? nicknameText;
    public Text? identificatorText;
    public Dropdown? reasonDropdown;
    public InputField? commentField;
    public GameObject? loading;

    public string playerId = "";

    private string nickname = "";

    /// <summary>Fills the form for the player <paramref name="id"/> called <paramref name="nick"/>, reason and comment cleared.</summary>
    public void Populate(string id, string nick)
    {
        nickname = nick ?? "";
        playerId = id ?? "";
        if (nicknameText is not null)
            nicknameText.Value = Markup.Escape(nickname);
        if (identificatorText is not null)
            identificatorText.Value = playerId;
        reasonDropdown?.SetValueWithoutNotify(0);
        commentField?.SetTextWithoutNotify("");
    }

    /// <summary>Shows the window and fills it: what the players list calls for one player.</summary>
    public void Open(string id, string nick)
    {
        GameObject.SetActive(true);
        Populate(id, nick);
    }

    /// <summary>The comment sent: the chosen reason in brackets, then a space and the typed comment.</summary>
    public static string Comment(int reason, string? reasonText, string? comment)
    {
        var text = new StringBuilder();
        if (reason > 0)
            text.Append('[').Append(reasonText).Append(']');
        if (!string.IsNullOrEmpty(comment))
            text.Append(' ').Append(comment);
        return text.ToString();
    }

    public void SendReport()
    {
        if (Engine.GetService<IBackendClient>() is not { } backend)
            return;
        loading?.SetActive(true);
        var reason = reasonDropdown?.Value ?? 0;
        var reasonText = reasonDropdown is { } dropdown && reason < dropdown.Options.Count ? dropdown.Options[reason].Text : "";
        var comment = Comment(reason, reasonText, commentField?.Value);
        var reported = nickname;
        backend.ReportPlayer(new ReportPlayerRequest { ReporteeId = playerId, Comment = comment }, _ =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            MessageManager.Show(Translate.Get("success", "Success"), "Report on player " + Markup.Escape(reported) + " successfully sent!", true);
            loading?.SetActive(false);
            GameObject.SetActive(false);
        }, error =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // the form stays as it is, to send again
            MessageManager.Show("<color=#FF3643>" + Translate.Get("error", "ERROR") + "</color>", Markup.Escape(error.Message), true);
            loading?.SetActive(false);
        });
    }

    public void CopyPlayerID()
    {
        if (!string.IsNullOrEmpty(playerId))
            Engine.Input.Clipboard = playerId;
    }
}
