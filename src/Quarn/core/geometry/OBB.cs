using Platform.Engine.Mathematics;
using System.Numerics;

namespace Quarn;

/// <summary>An oriented bounding box: a centre, half sizes and a rotation, with its axes kept beside them.</summary>
public struct OBB
{
    public Quaternion rotation;
    public Vector3 position;
    public Vector3 extents;
    public Vector3 forward;
    public Vector3 right;
    public Vector3 up;
    public float reject;

    /// <summary>The box of local bounds under a transform, from its world position, scale and rotation.</summary>
    public OBB(Platform.Engine.Scenes.Transform transform, Bounds bounds)
        : this(transform.Position, transform.LossyScale, transform.Rotation, bounds)
    {
    }

    /// <summary>The position is the centre as given: the bounds' centre is not added.</summary>
    public OBB(Vector3 position, Vector3 scale, Quaternion rotation, Bounds bounds)
    {
        this.rotation = rotation;
        this.position = position;
        extents = scale * bounds.extents;
        RefreshAxes();
    }

    public OBB(Vector3 position, Quaternion rotation, Bounds bounds)
    {
        this.rotation = rotation;
        this.position = position + Vector3.Transform(bounds.center, rotation);
        extents = bounds.extents;
        RefreshAxes();
    }

    public OBB(Vector3 position, Vector3 size, Quaternion rotation)
    {
        this.rotation = rotation;
        this.position = position;
        extents = size * 0.5f;
        RefreshAxes();
    }

    public OBB(Bounds bounds, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.rotation = rotation;
        this.position = position + Vector3.Transform(scale * bounds.center, rotation);
        extents = scale * bounds.extents;
        RefreshAxes();
    }

    /// <summary>Moves the box by a position, scale and rotation; the axes follow the new rotation.</summary>
    public void Transform(Vector3 p, Vector3 s, Quaternion q)
    {
        rotation *= q;
        position = p + Vector3.Transform(s * position, q);
        extents = s * extents;
        RefreshAxes();
    }

    /// <summary>A point in box units: -1..1 along each axis reaches the faces.</summary>
    public readonly Vector3 GetPoint(float x, float y, float z) =>
        position + right * (x * extents.X) + up * (y * extents.Y) + forward * (z * extents.Z);

    public readonly Bounds ToBounds()
    {
        var half = Vector3.Abs(right) * extents.X + Vector3.Abs(up) * extents.Y + Vector3.Abs(forward) * extents.Z;
        return new Bounds(position, half);
    }

    public readonly bool Contains(Vector3 target)
    {
        if ((target - position).LengthSquared() > reject)
            return false;
        return (target - ClosestPoint(target)).LengthSquared() < 1e-10f;
    }

    /// <summary>The nearest point of the box; a target inside or on the box is returned unchanged.</summary>
    public readonly Vector3 ClosestPoint(Vector3 target)
    {
        var d = target - position;
        var clamped = false;
        var a = ClampAxis(Vector3.Dot(d, right), extents.X, ref clamped);
        var b = ClampAxis(Vector3.Dot(d, up), extents.Y, ref clamped);
        var c = ClampAxis(Vector3.Dot(d, forward), extents.Z, ref clamped);
        if (!clamped)
            return target;
        return position + right * a + up * b + forward * c;
    }

    public readonly bool Intersects(OBB target) => target.Contains(ClosestPoint(target.position));

    public readonly bool Intersects(Ray ray) => Trace(ray, out _, float.PositiveInfinity);

    /// <summary>Slab test of the ray against the box. The hit carries point and distance, no normal.</summary>
    public readonly bool Trace(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var offset = ray.Origin - position;
        var far = float.MaxValue;
        var near = float.MinValue;
        if (!Slab(right, extents.X, ray.Direction, offset, ref near, ref far)
            || !Slab(up, extents.Y, ray.Direction, offset, ref near, ref far)
            || !Slab(forward, extents.Z, ray.Direction, offset, ref near, ref far))
            return false;
        if (far < 0f || near > far)
            return false;
        var t = MathF.Max(near, 0f);
        if (t > maxDistance)
            return false;
        hit.point = ray.Origin + ray.Direction * t;
        hit.distance = t;
        return true;
    }

    /// <summary>Two rounds of alternating projection between the boxes; 0 where they overlap.</summary>
    public readonly float Distance(OBB other)
    {
        var p1 = ClosestPoint(other.position);
        var p2 = other.ClosestPoint(p1);
        var p3 = ClosestPoint(p2);
        var p4 = other.ClosestPoint(p3);
        return (p3 - p4).Length();
    }

    private void RefreshAxes()
    {
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        reject = extents.LengthSquared();
    }

    private static float ClampAxis(float value, float extent, ref bool clamped)
    {
        if (value > extent)
        {
            clamped = true;
            return extent;
        }
        if (value < -extent)
        {
            clamped = true;
            return -extent;
        }
        return value;
    }

    // false when the ray can never enter this slab: parallel to it and outside it
    private static bool Slab(Vector3 axis, float extent, Vector3 direction, Vector3 offset, ref float near, ref float far)
    {
        var k = Vector3.Dot(axis, direction);
        var o = Vector3.Dot(axis, offset);
        if (k == 0f)
            return MathF.Abs(o) <= extent;
        var slabNear = k > 0f ? (-extent - o) / k : (extent - o) / k;
        var slabFar = k > 0f ? (extent - o) / k : (-extent - o) / k;
        near = MathF.Max(near, slabNear);
        far = MathF.Min(far, slabFar);
        return true;
    }
}
