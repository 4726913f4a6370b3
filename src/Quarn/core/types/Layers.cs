using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The object layers code relies on, and the masks built from them.</summary>
public static class Layers
{
    /// <summary>The local player's own object: his rays and footsteps never meet it.</summary>
    public const int LocalPlayer = 8;

    /// <summary>Placed building pieces and deployables, searched for sockets.</summary>
    public const int BuildingPiece = 9;

    /// <summary>The trigger spheres of building sockets.</summary>
    public const int BuildingSocket = 10;

    /// <summary>Volumes where nothing may be built.</summary>
    public const int NoBuild = 11;

    /// <summary>The terrain, the rocks and other ground objects.</summary>
    public const int Default = 0;

    /// <summary>Placed pieces, for the snap's sphere query.</summary>
    public const int BuildingPieceMask = 1 << BuildingPiece;

    /// <summary>What a preview may not overlap: the ground objects and the pieces.</summary>
    public const int OccupyPlacementMask = (1 << Default) | (1 << BuildingPiece);

    /// <summary>What free placement's ground rays land on.</summary>
    public const int FreePlacementMask = (1 << Default) | (1 << BuildingPiece);

    /// <summary>The no-build volumes.</summary>
    public const int NoPlacementMask = 1 << NoBuild;

    /// <summary>The ground, for the water test.</summary>
    public const int TerrainMask = 1 << Default;

    /// <summary>Everything but the local player, for his look ray.</summary>
    public const int LocalPlayerRayMask = ~(1 << LocalPlayer);

    /// <summary>Everything but the local player, for his footstep ray.</summary>
    public const int FootstepMask = ~(1 << LocalPlayer);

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
