namespace Quarn;

/// <summary>What a surface effect template shows.</summary>
public enum SurfaceEffectKind
{
    /// <summary>A dark disc lying on the surface (a bullet hole).</summary>
    Decal = 0,

    /// <summary>A puff of slow, soft particles.</summary>
    Dust = 1,

    /// <summary>Small fast bright particles.</summary>
    Sparks = 2,

    /// <summary>Chips that fall under gravity (wood, stone).</summary>
    Chips = 3,

    /// <summary>Drops that fall under gravity.</summary>
    Blood = 4,
}
