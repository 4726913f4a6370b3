using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The new-team window: checks the typed name's length and characters, then asks the server for the team
/// and waits with its sign; the server's answer closes it through the team manager.
/// </summary>
public partial class CreateTeamWindow
{
    public const string SomethingWrong = "Something went wrong";

    public TeamManager? teamManager;
    public InputField? teamNameField;

    // \z, not $: a name ending in a line feed must not pass
    [GeneratedRegex("^[a-z0-9]+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex TeamNamePattern();

    /// <summary>Why <paramref name="name"/> cannot name a team, or null. Upper case passes: it is lowered (culture-free) for the test.</summary>
    public static string? CheckName(string? name)
    {
        if (name is null || name.Length < ServerTeams.MinNameLength || name.Length > ServerTeams.MaxNameLength)
            return ServerTeams.NameLengthError;
        return TeamNamePattern().IsMatch(name.ToLower(CultureInfo.InvariantCulture)) ? null : ServerTeams.NameCharactersError;
    }

    public void CreateTeam()
    {
        var name = teamNameField?.Value ?? "";
        var team = GameController.LocalPlayer?.team;
        var refusal = CheckName(name) ?? (team is null || teamManager is null ? SomethingWrong : null);
        if (refusal is not null)
        {
            MessageManager.Show("<color=#FF3643>" + Translate.Get("error", "ERROR") + "</color>", refusal, true);
            return;
        }
        loading?.SetActive(true);
        // the name goes as typed; the server lowers it for its own comparisons
        team!.CreateTeam(teamManager!, name);
    }

    /// <summary>Shows the window with an empty name.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (teamNameField is not null)
            teamNameField.Value = "";
        loading?.SetActive(false);
        window?.Open();
    }

    public void Close()
    {
        loading?.SetActive(false);
        window?.Close(true);
        GameObject.SetActive(false);
    }
}
