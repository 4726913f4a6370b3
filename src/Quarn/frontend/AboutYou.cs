using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The player's card on the main menu: nickname, level and progress.</summary>
public sealed class AboutYou : Behaviour
{
    public Image? avatar;
    public Text? nickname;
    public Text? level;
    public Image? progress;

    protected override void OnEnable()
    {
        if (Client.Instance is { } client)
            Show(client, nickname, level, progress);
    }

    /// <summary>Writes the session's nickname, level and progress into a card's elements (any may be missing).</summary>
    public static void Show(Client client, Text? nickname, Text? level, Image? progress)
    {
        if (nickname is not null)
            nickname.Value = Markup.Escape(client.Nickname);
        if (level is not null)
            level.Value = client.Level.ToString(CultureInfo.InvariantCulture);
        if (progress is not null)
            progress.FillAmount = client.Progress / 100f;
    }
}
