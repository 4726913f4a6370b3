using Platform.Engine.Mathematics;
using System.Numerics;

namespace Quarn;

/// <summary>A line segment between two points.</summary>
public struct Line
{
    private const float Degenerate = 0.001f;

    public Vector3 point0;
    public Vector3 point1;

    public Line(Vector3 point0, Vector3 point1)
    {
        this.point0 = point0;
        this.point1 = point1;
    }

    public Line(Vector3 origin, Vector3 direction, float length)
    {
        point0 = origin;
        point1 = origin + direction * length;
    }

    public readonly Vector3 ClosestPoint(Vector3 pos)
    {
        var u = point1 - point0;
        var length = u.Length();
        if (length < Degenerate)
            return point0;
        var along = u / length;
        var t = System.Math.Clamp(Vector3.Dot(along, pos - point0), 0f, length);
        return point0 + along * t;
    }

    /// <summary>
    /// The point of the segment nearest to <paramref name="pos"/> measured in the horizontal plane.
    /// A vertical segment is equally near everywhere in that plane, so it gives the nearest point in 3D.
    /// </summary>
    public readonly Vector3 ClosestPoint2D(Vector3 pos)
    {
        var u = point1 - point0;
        if (u.Length() < Degenerate)
            return point0;
        var horizontal = u.XZ3D();
        var horizontalSqr = horizontal.LengthSquared();
        if (horizontalSqr < Degenerate * Degenerate)
            return ClosestPoint(pos);
        var s = System.Math.Clamp(Vector3.Dot((pos - point0).XZ3D(), horizontal) / horizontalSqr, 0f, 1f);
        return point0 + u * s;
    }

    public readonly float Distance(Vector3 pos) => (pos - ClosestPoint(pos)).Length();

    public readonly float SqrDistance(Vector3 pos) => (pos - ClosestPoint(pos)).LengthSquared();

    /// <summary>Whether the ray passes within <paramref name="radius"/> of the segment, no further than <paramref name="maxDistance"/> along the ray.</summary>
    public readonly bool Trace(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (radius <= 0f)
            return false;
        var u = point1 - point0;
        var d = ray.Direction;
        var w = point0 - ray.Origin;
        var a = Vector3.Dot(u, u);
        var b = Vector3.Dot(u, d);
        var e = Vector3.Dot(d, w);
        var p = Vector3.Dot(u, w);
        var denominator = a - b * b;
        float s, t;
        if (denominator >= float.Epsilon)
        {
            s = System.Math.Clamp((b * e - p) / denominator, 0f, 1f);
            t = (a * e - b * p) / denominator;
        }
        else
        {
            s = 0f;
            t = e;
        }
        if (t < 0f || t > maxDistance)
            return false;
        var q = point0 + u * s;
        var r = ray.Origin + d * t;
        var offset = r - q;
        var gap = offset.Length();
        if (gap > radius)
            return false;
        hit.point = q;
        // a ray straight through the segment has no offset to point along: face the ray instead
        hit.normal = gap > 0f ? offset / gap : -d;
        hit.distance = (ray.Origin - q).Length();
        return true;
    }
}
