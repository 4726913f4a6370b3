using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The object layers code relies on, and the masks built from them.</summary>
public static class Layers
{
    /// <summary>The local player's own object: his rays and footsteps never meet it.</summary>
    public const int LocalPlayer = 8;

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
