using Platform.Engine;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Server;

/// <summary>
/// The stand-in's rules for hits on building pieces: the piece's grade takes off its protection, the rest comes
/// off the piece's health, and at 0 the piece breaks: its debris shows on every client and it is removed as a
/// demolish removes it, with what rested on it re-checked.
/// </summary>
public sealed class PieceDamageRules : IPieceDamageRules
{
    private readonly GameEngine engine;

    private PieceDamageRules(GameEngine engine) => this.engine = engine;

    public static PieceDamageRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rules = new PieceDamageRules(engine);
        engine.SetService<IPieceDamageRules>(rules);
        return rules;
    }

    /// <summary>The share of a hit that reaches the health of a piece of grade <paramref name="grade"/>.</summary>
    public float ShareTaken(int grade)
    {
        var grades = PieceCatalogue.Of(engine).Grades;
        return (uint)grade < (uint)grades.Length ? 1f - grades[grade].m_Protection : 1f;
    }

    public void Hurt(Piece piece, float amount, ET.DamageType type, PlayerManager? attacker)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.IsDestroyed || !float.IsFinite(amount) || amount <= 0f || piece.health <= 0f)
            return;
        piece.health -= amount * ShareTaken(piece.grade);
        piece.m_PieceVitals?.Entity?.Health.SetAndDontUpdate(piece.health);
        if (piece.health > 0f)
            return;
        var by = attacker?.displayName is { Length: > 0 } name ? " by " + name : "";
        engine.Log.Info("[Building] - " + piece.m_PieceName + " was broken (" + type + by + ").");
        PieceRemoval.Remove(engine, piece, debris: true);
    }
}
