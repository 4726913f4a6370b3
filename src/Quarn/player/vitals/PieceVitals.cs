namespace Quarn;

/// <summary>
/// The vitals of a building piece: its maximum health, and the hit boxes weapons strike. A hit goes to the
/// server's piece damage rules, which answer for the piece's own health; a client has none and changes nothing.
/// </summary>
public class PieceVitals : GenericVitals
{
    public Building.BuildingPiece? m_Piece;

    public override void Hurt(float amount, ET.DamageType type, PlayerManager? attacker)
    {
        if (PveEnabled && attacker is not null)
            return;
        if (m_Piece is { } piece && Engine.GetService<IPieceDamageRules>() is { } rules)
            rules.Hurt(piece, amount, type, attacker);
    }
}
