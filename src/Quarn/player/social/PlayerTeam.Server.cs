using Platform.Backend.Embedded;

namespace Quarn;

// The server's side: the commands go to the server's team book, which checks every value.
public partial class PlayerTeam
{
    private bool announced;

    /// <summary>Server: the player's level as the server's levels keep it, else as the backend confirmed it at login; 1 when unknown.</summary>
    public int ConfirmedLevel => player?.playerEventHandler?.Level.Get() is > 0 and var level
        ? level
        : (connectionToClient?.AuthenticationData as ConfirmedAccount)?.Level ?? 1;

    protected override void Update()
    {
        // a frame after the spawn, so the owner already has this object when its team data arrives
        if (!isServer || announced)
            return;
        announced = true;
        ServerTeams.Of(Engine).PlayerStarted(this);
    }

    public override void OnStopServer()
    {
        if (announced)
            ServerTeams.Existing(Engine)?.PlayerStopped(this);
    }

    private void OnCmdCreateTeam(string? name) => ServerTeams.Of(Engine).Create(this, name);

    private void OnCmdInvitePlayer(string? id) => ServerTeams.Of(Engine).Invite(this, id);

    private void OnCmdInvitationAction(bool status) => ServerTeams.Of(Engine).Answer(this, status);

    private void OnCmdKickTeamPlayer(string? id) => ServerTeams.Of(Engine).Kick(this, id);

    private void OnCmdLeaveTeam() => ServerTeams.Of(Engine).Leave(this);
}
