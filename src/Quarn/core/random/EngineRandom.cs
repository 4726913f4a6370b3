using System.Numerics;

namespace Quarn;

/// <summary>
/// The unseeded random numbers that the game draws "from the engine". Kept in one place so the
/// engine's own generator can take over without touching the callers.
/// </summary>
internal static class EngineRandom
{
    /// <summary>An integer from <paramref name="min"/> up to <paramref name="max"/>, exclusive.</summary>
    public static int Range(int min, int max) => Random.Shared.Next(min, max);

    /// <summary>A point inside the sphere of radius 1, uniformly spread.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Random.Shared.NextSingle() * 2f - 1f, Random.Shared.NextSingle() * 2f - 1f, Random.Shared.NextSingle() * 2f - 1f);
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
