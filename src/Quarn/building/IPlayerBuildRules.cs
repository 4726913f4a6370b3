using System.Numerics;

namespace Quarn;

/// <summary>
/// The game server's rules for building, registered as a service of the server's engine: the player's
/// builder hands it every command it receives. Without it (on a client) the commands change nothing.
/// </summary>
public interface IPlayerBuildRules
{
    void BuildObject(Building.PlayerBuilder builder, bool isPlan, int objId, Vector3 pos, Quaternion rot, uint targetPieceId, int socketIndex);

    void UpgradePiece(Building.PlayerBuilder builder, uint pieceNetId);

    void PickupPiece(Building.PlayerBuilder builder, uint pieceNetId);

    void DemolishPiece(Building.PlayerBuilder builder, uint pieceNetId);

    /// <summary>A hammer blow that landed on a piece (the interaction channel's <c>CmdHammerHit</c>).</summary>
    void HammerHit(Building.PlayerBuilder builder, uint pieceNetId) { }
}
