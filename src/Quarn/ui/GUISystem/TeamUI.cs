using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The team window: a pending invitation with its answers, or the player's team with one row per
/// member, filled by the team manager. Outside names are escaped before they reach the markup.
/// </summary>
public partial class TeamUI
{
    public const string InvitationTitle = "INVITATION", TeamTitle = "TEAM", InvitationText = "You are invited to the team ";

    public Window? window;
    public Text? title, invitationDescr;
    public GameObject? membersPanel, invitationPanel, controlButtons;
    public TeamManager? teamManager;

    /// <summary>The look held still while the window is open; the local player's when unset.</summary>
    public MouseLook? mouseLook;

    private MouseLook? Look => mouseLook ?? GameController.LocalPlayer?.mouseLook;

    public void Show(bool invitation)
    {
        window?.Open();
        if (Look is { } look)
            look.lockState = true;
        controlButtons?.SetActive(false);
        var own = GameController.LocalPlayer?.team;
        if (invitation)
        {
            SetText(title, InvitationTitle);
            SetText(invitationDescr, InvitationText + Markup.Escape(own?.invTeamName ?? ""));
        }
        else
        {
            SetText(title, own?.team is { } team ? Markup.Escape(team.teamName) : TeamTitle);
            teamManager?.RedrawList(false);
        }
        membersPanel?.SetActive(!invitation);
        invitationPanel?.SetActive(invitation);
    }

    public void AcceptInvitation()
    {
        if (GameController.LocalPlayer?.team is not { } own)
            return;
        own.AcceptInvitation();
        Close();
    }

    public void DeclineInvitation()
    {
        if (GameController.LocalPlayer?.team is not { } own)
            return;
        own.DeclineInvitation();
        Close();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
