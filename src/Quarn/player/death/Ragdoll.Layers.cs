/*
 * Overwrites the caller's default layer only when the name is known.
 */
namespace Quarn;

public partial class Ragdoll
{
    static partial void NamedLayer(string name, ref int layer)
    {
        var named = Layers.Named(name);
        if (named >= 0)
            layer = named;
    }
}
