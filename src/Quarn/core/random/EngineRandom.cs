using System.Numerics;

namespace Quarn;

/// <summary>The unseeded random numbers that the game draws from the engine's shared generator.</summary>
internal static class EngineRandom
{
    /// <summary>An integer from <paramref name="min"/> up to <paramref name="max"/>, exclusive.</summary>
    public static int Range(int min, int max) => Platform.Engine.Randomness.EngineRandom.Shared.Range(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => Platform.Engine.Randomness.EngineRandom.Shared.Range(min, max);

    /// <summary>A point inside the sphere of radius 1, uniformly spread.</summary>
    public static Vector3 InsideUnitSphere()
    {
        var random = Platform.Engine.Randomness.EngineRandom.Shared;
        while (true)
        {
            var point = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
