using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The object layers code relies on, and the masks built from them.</summary>
public static class Layers
{
    /// <summary>The local player's own object: his rays and footsteps never meet it.</summary>
    public const int LocalPlayer = 8;

    /// <summary>Water surfaces (the engine's own number for water).</summary>
    public const int Water = 4;

    /// <summary>The ground.</summary>
    public const int Terrain = 9;

    /// <summary>Body parts that weapons hit; they carry a hit box.</summary>
    public const int Hitbox = 10;

    public const int BuildingPiece = 11;

    public const int Deployable = 12;

    /// <summary>Volumes where nothing may be built.</summary>
    public const int NoBuild = 13;

    /// <summary>The held first-person objects: only the first-person camera draws them.</summary>
    public const int FirstPerson = 14;

    /// <summary>The players' capsules: guns leave it out and meet the hit boxes inside.</summary>
    public const int Player = 15;

    /// <summary>The trigger spheres of building sockets.</summary>
    public const int BuildingSocket = 16;

    /// <summary>Creatures' bodies, so the sight rays of others pass them.</summary>
    public const int Creature = 17;

    /// <summary>The engine's first layer: the terrain and the loose objects on it.</summary>
    public const int Default = 0;

    /// <summary>Rocks, trees and the world's placed objects: ground objects a creature's path goes round.</summary>
    public const int Obstacle = 18;

    /// <summary>What the creatures' walkable grid is baked against: the ground objects, the pieces and the deployables.</summary>
    public const int PathObstacleMask = (1 << Obstacle) | (1 << BuildingPiece) | (1 << Deployable);

    /// <summary>Placed pieces, for the snap's sphere query.</summary>
    public const int BuildingPieceMask = 1 << BuildingPiece;

    /// <summary>What a preview may not overlap: the ground objects and the pieces.</summary>
    public const int OccupyPlacementMask = (1 << Default) | (1 << Obstacle) | (1 << BuildingPiece);

    /// <summary>What free placement's ground rays land on.</summary>
    public const int FreePlacementMask = (1 << Default) | (1 << Obstacle) | (1 << BuildingPiece);

    /// <summary>The no-build volumes.</summary>
    public const int NoPlacementMask = 1 << NoBuild;

    /// <summary>The ground, for the water test.</summary>
    public const int TerrainMask = 1 << Default;

    /// <summary>Everything but the first-person objects, for the world camera.</summary>
    public const int WorldCameraMask = ~(1 << FirstPerson);

    /// <summary>Everything but the local player, for his look ray.</summary>
    public const int LocalPlayerRayMask = ~(1 << LocalPlayer);

    /// <summary>What feet stand on: no player's capsule or body parts, for the footstep ray.</summary>
    public const int FootstepMask = ~(1 << LocalPlayer | 1 << Player | 1 << Hitbox);

    /// <summary>The layer a data file names, or -1 for a name that is not one.</summary>
    public static int Named(string? name) => name switch
    {
        "Default" => 0,
        nameof(Water) => Water,
        nameof(LocalPlayer) => LocalPlayer,
        nameof(Terrain) => Terrain,
        nameof(Hitbox) => Hitbox,
        nameof(BuildingPiece) => BuildingPiece,
        nameof(Deployable) => Deployable,
        nameof(NoBuild) => NoBuild,
        nameof(FirstPerson) => FirstPerson,
        nameof(Player) => Player,
        nameof(BuildingSocket) => BuildingSocket,
        nameof(Creature) => Creature,
        nameof(Obstacle) => Obstacle,
        _ => -1,
    };

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>.</summary>
    public static void SetRecursively(GameObject root, int layer)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = layer;
        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            SetRecursively(transform.GetChild(i).GameObject, layer);
    }
}
