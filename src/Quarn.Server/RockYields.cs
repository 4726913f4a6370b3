namespace Quarn.Server;

/// <summary>
/// What a rock gives besides its stones: metal ore, half a piece for every point of health a strike takes,
/// counted over the rock's health so no strike's fraction is lost. Smelted in a furnace, the ore becomes the
/// fragments the metal recipes and the Metal grade need.
/// </summary>
public static class RockYields
{
    public const string Ore = "metal.ore";

    /// <summary>Ore per point of a rock's health.</summary>
    public const float OrePerPoint = 0.5f;

    /// <summary>The ore a strike that took the rock from <paramref name="healthBefore"/> to <paramref name="healthAfter"/> gives.</summary>
    public static int OreBetween(float healthBefore, float healthAfter)
    {
        if (!float.IsFinite(healthBefore) || !float.IsFinite(healthAfter) || healthAfter >= healthBefore)
            return 0;
        return (int)MathF.Floor(System.Math.Max(healthBefore, 0f) * OrePerPoint) - (int)MathF.Floor(System.Math.Max(healthAfter, 0f) * OrePerPoint);
    }
}
