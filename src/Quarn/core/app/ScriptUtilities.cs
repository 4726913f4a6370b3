using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Point helpers for creature actions.</summary>
public static class ScriptUtilities
{
    /// <summary>
    /// <paramref name="amount"/> points at the transform's height, scattered horizontally within
    /// <paramref name="radius"/>; a point closer than <paramref name="distanceBtwPoints"/> to the one
    /// before it is pushed that far along both x and z.
    /// </summary>
    public static List<Vector3> GetRandomPositionsAroundTransform(Transform transform, int amount, int radius, float distanceBtwPoints)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var points = new List<Vector3>(System.Math.Max(amount, 0));
        var centre = transform.Position;
        for (var i = 0; i < amount; i++)
        {
            var offset = EngineRandom.InsideUnitSphere() * radius;
            var point = new Vector3(centre.X + offset.X, centre.Y, centre.Z + offset.Z);
            if (i > 0 && Vector3.Distance(point, points[i - 1]) < distanceBtwPoints)
            {
                point.X += distanceBtwPoints;
                point.Z += distanceBtwPoints;
            }
            points.Add(point);
        }
        return points;
    }

    /// <summary>The positions of the running engine's active objects with the tag, in the order the engine finds them.</summary>
    public static bool GetTransformsPositionsByTag(string tag, out List<Vector3> points)
    {
        points = new List<Vector3>();
        var found = GameEngine.Current?.Scene.FindGameObjectsWithTag(tag);
        if (found is null)
            return false;
        foreach (var gameObject in found)
            points.Add(gameObject.Transform.Position);
        return points.Count > 0;
    }
}
