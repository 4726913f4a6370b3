namespace Quarn;

/// <summary>Server: what a hit does to a building piece; registered by the server's building rules.</summary>
public interface IPieceDamageRules
{
    /// <summary>A hit of <paramref name="amount"/> on <paramref name="piece"/> through its vitals.</summary>
    void Hurt(Building.BuildingPiece piece, float amount, ET.DamageType type, PlayerManager? attacker);
}
