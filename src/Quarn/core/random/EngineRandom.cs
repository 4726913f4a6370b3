using System.Numerics;

namespace Quarn;

/// <summary>The random numbers the game draws: the running engine's own generator, or the shared one outside any engine.</summary>
internal static class EngineRandom
{
    /// <summary>An integer from <paramref name="min"/> up to <paramref name="max"/>, exclusive.</summary>
    public static int Range(int min, int max) => Current.Range(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => Current.Range(min, max);

    /// <summary>The generator of the engine running now on this thread.</summary>
    public static Platform.Engine.Randomness.EngineRandom Current => Platform.Engine.GameEngine.Current?.Random ?? Platform.Engine.Randomness.EngineRandom.Shared;

    /// <summary>A point inside the sphere of radius 1, uniformly spread.</summary>
    public static Vector3 InsideUnitSphere()
    {
        var random = Current;
        while (true)
        {
            var point = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
