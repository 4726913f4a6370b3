using System.Globalization;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The team line: "TEAM: " and the team's name, and the members online over all members. Texts are
/// set only when what they show changes, so a steady frame writes nothing.
/// </summary>
public sealed class TeamNotice : GUISystem.GUIBehaviour
{
    public const string Prefix = "TEAM: ";

    public CanvasGroup? canvasGroup;

    public Text? teamName;

    public Text? membersCount;

    private string? shownName;
    private int shownOnline = -1, shownMembers = -1;

    protected override void Update()
    {
        if (canvasGroup is not null && canvasGroup.Alpha < 0.1f)
            return;
        if (PlayerManager?.team is not { } team)
            return;
        if (team.team is { } data)
            Show(data.teamName, team.online, data.members?.Count ?? 0);
        else
            Show(null, -1, -1);
    }

    private void Show(string? name, int online, int members)
    {
        if (!string.Equals(name, shownName, StringComparison.Ordinal))
        {
            shownName = name;
            if (teamName is not null)
                teamName.Value = name is null ? "" : Prefix + Markup.Escape(name);
        }
        if (online == shownOnline && members == shownMembers)
            return;
        (shownOnline, shownMembers) = (online, members);
        if (membersCount is not null)
            membersCount.Value = members < 0 ? "" : online.ToString(CultureInfo.InvariantCulture) + "/" + members.ToString(CultureInfo.InvariantCulture);
    }
}
