using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Server;

/// <summary>
/// How a piece leaves a building, by the hammer or broken: the spaces it took are freed on every socket, it goes
/// for every client, and the pieces that rested on it keep only the support left to them. One left with too
/// little, or one that needs a socket and has none holding it any more (a door in its doorway), comes down too.
/// </summary>
public static class PieceRemoval
{
    /// <summary>Removes <paramref name="piece"/> and what falls with it; with <paramref name="debris"/> each leaves its grade's debris for every client.</summary>
    public static void Remove(GameEngine engine, Piece piece, bool debris)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.IsDestroyed)
            return;
        var pieces = engine.Scene.FindObjectsOfType<Piece>();
        var dependants = new List<Piece>();
        foreach (var socket in piece.Sockets)
            foreach (var occupier in socket?.m_Occupiers ?? [])
                if (!ReferenceEquals(occupier.Occupier, piece) && !dependants.Contains(occupier.Occupier))
                    dependants.Add(occupier.Occupier);
        foreach (var other in pieces)
        {
            var before = 0;
            foreach (var socket in other.Sockets)
                before += socket?.m_Occupiers.Count ?? 0;
            var after = 0;
            foreach (var socket in other.Sockets)
            {
                socket?.OnPieceDeath(piece);
                after += socket?.m_Occupiers.Count ?? 0;
            }
            if (after != before && !ReferenceEquals(other, piece))
                other.GetComponent<PieceSpaces>()?.Refresh();
        }
        piece.IsDestroyed = true;
        foreach (var collider in piece.GameObject.GetComponentsInChildren<Platform.Physics.Collider>())
            collider.Enabled = false;
        // every copy leaves the debris of the piece's grade where it stood before the piece goes
        if (debris && piece.GetComponent<EntityDeathHandler>() is { } death)
        {
            death.death = true;
            death.RpcOnDeath();
        }
        var server = engine.GetService<NetworkServer>();
        if (server is not null)
            server.Destroy(piece.GameObject);
        else
            engine.Scene.Destroy(piece.GameObject);
        foreach (var dependant in dependants)
            Restabilise(engine, dependant, pieces, debris);
    }

    private static void Restabilise(GameEngine engine, Piece piece, Piece[] pieces, bool debris)
    {
        if (piece.IsDestroyed || !EngineObject.IsAlive(piece))
            return;
        var support = StabilityOf(piece, pieces);
        if (support < PlayerBuildRules.MinStability || (piece.RequiresSockets && !IsHeld(piece, pieces)))
        {
            engine.Log.Info("[Building] - " + piece.m_PieceName + " lost its support and falls.");
            Remove(engine, piece, debris);
            return;
        }
        if (MathF.Abs(support - piece.stability) < 1e-4f)
            return;
        piece.stability = support;
        foreach (var socket in piece.Sockets)
            foreach (var occupier in (socket?.m_Occupiers ?? []).ToArray())
                if (!ReferenceEquals(occupier.Occupier, piece))
                    Restabilise(engine, occupier.Occupier, pieces, debris);
    }

    // some live piece's socket still lists it among its occupiers
    private static bool IsHeld(Piece piece, Piece[] pieces)
    {
        foreach (var other in pieces)
        {
            if (ReferenceEquals(other, piece) || other.IsDestroyed)
                continue;
            foreach (var socket in other.Sockets)
                if (socket is not null && socket.m_Occupiers.Exists(o => ReferenceEquals(o.Occupier, piece)))
                    return true;
        }
        return false;
    }

    /// <summary>Grounded: full; else the best support among the live pieces whose sockets it takes, less a tenth.</summary>
    public static float StabilityOf(Piece piece, IReadOnlyList<Piece> pieces)
    {
        ArgumentNullException.ThrowIfNull(piece);
        ArgumentNullException.ThrowIfNull(pieces);
        if (piece.HasSupport())
            return 1f;
        var best = 0f;
        foreach (var other in pieces)
        {
            if (ReferenceEquals(other, piece) || other.IsDestroyed)
                continue;
            foreach (var socket in other.Sockets)
                if (socket is not null && socket.m_Occupiers.Exists(o => ReferenceEquals(o.Occupier, piece)))
                    best = MathF.Max(best, other.stability * PlayerBuildRules.SupportFactor);
        }
        return best;
    }
}
