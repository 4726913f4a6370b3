using System.Numerics;

namespace Quarn;

/// <summary>
/// A polyline sampled by distance along it: linear or cubic Hermite points, tangents, smoothing
/// and resampling, confined to the range of points from <see cref="MinIndex"/> to <see cref="MaxIndex"/>.
/// </summary>
public sealed class PathInterpolator
{
    private const string NotInitialized = "Tangents have not been calculated yet or are outdated.";

    public Vector3[] Points;

    /// <summary>A unit tangent per point; none until the first <see cref="RecalculateTangents"/>.</summary>
    public Vector3[]? Tangents;

    /// <summary>True while the tangents, length and step size match the points.</summary>
    private bool initialized;

    public PathInterpolator(Vector3[] points)
    {
        if (points.Length < 2)
            throw new ArgumentException("Point list too short.", nameof(points));
        Points = points;
        MinIndex = 0;
        MaxIndex = points.Length - 1;
        Circular = Vector3.Distance(points[0], points[^1]) < 0.1f;
    }

    public int MinIndex { get; set; }

    public int MaxIndex { get; set; }

    public float Length { get; set; }

    /// <summary>The length over the number of points (not of segments): the Hermite tangents' scale.</summary>
    public float StepSize { get; set; }

    public bool Circular { get; set; }

    public int DefaultMinIndex => 0;

    public int DefaultMaxIndex => Points.Length - 1;

    public float StartOffset => Length * MinIndex / (Points.Length - 1);

    public float EndOffset => Length * (Points.Length - 1 - MaxIndex) / (Points.Length - 1);

    public void RecalculateTangents()
    {
        var count = Points.Length;
        if (Tangents is null || Tangents.Length != count)
            Tangents = new Vector3[count];
        for (var j = 0; j < count; j++)
        {
            var a = j > 0 ? j - 1 : Circular ? count - 2 : 0;
            var b = j < count - 1 ? j + 1 : Circular ? 1 : count - 1;
            var span = Points[b] - Points[a];
            var length = span.Length();
            Tangents[j] = length > 0.00001f ? span / length : Vector3.Zero;
        }
        RecalculateLength();
        initialized = true;
    }

    public void RecalculateLength()
    {
        var length = 0f;
        for (var i = 1; i < Points.Length; i++)
            length += Vector3.Distance(Points[i - 1], Points[i]);
        Length = length;
        StepSize = length / Points.Length;
    }

    /// <summary>
    /// Hermite samples every <paramref name="distance"/> from the start, as many as the length holds
    /// (rounded half to even); the last old point need not be among them. Call
    /// <see cref="RecalculateTangents"/> and set the range again afterwards.
    /// </summary>
    public void Resample(float distance)
    {
        RequireInitialized();
        // a path keeps at least two points: fewer would break every later sample
        if (!(distance > 0f) || float.IsInfinity(distance))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "The spacing must be a positive distance.");
        var count = MathF.Round(Length / distance);
        if (!(count >= 2f) || count > Array.MaxLength)
            throw new ArgumentException("Point list too short.", nameof(distance));
        var points = new Vector3[(int)count];
        for (var i = 0; i < points.Length; i++)
            points[i] = GetPointCubicHermite(i * distance);
        Points = points;
        initialized = false;
    }

    public Vector3 GetPointCubicHermite(float distance)
    {
        var tangents = RequireInitialized();
        if (!Parameter(distance, Points.Length, out var i, out var f))
            return Points[i];
        var f2 = f * f;
        var f3 = f2 * f;
        var s = StepSize;
        var h00 = 2f * f3 - 3f * f2 + 1f;
        var h10 = f3 - 2f * f2 + f;
        var h01 = 3f * f2 - 2f * f3;
        var h11 = f3 - f2;
        return h00 * Points[i] + h10 * s * tangents[i] + h01 * Points[i + 1] + h11 * s * tangents[i + 1];
    }

    public void Smoothen(int iterations) => Smoothen(iterations, Vector3.One);

    /// <summary>Relaxes alternate points toward their neighbours; an open path's range ends stay put.</summary>
    public void Smoothen(int iterations, Vector3 multipliers)
    {
        for (var n = 0; n < iterations; n++)
        {
            var first = Circular ? MinIndex : MinIndex + 1;
            for (var i = first; i < MaxIndex; i += 2)
                SmoothenIndex(i, multipliers);
            for (var i = first + 1; i < MaxIndex; i += 2)
                SmoothenIndex(i, multipliers);
        }
        initialized = false;
    }

    public void SmoothenIndex(int i, Vector3 multipliers)
    {
        var previous = i == 0 ? Points.Length - 2 : i - 1;
        var average = (Points[previous] + 2f * Points[i] + Points[i + 1]) / 4f;
        if (Vector3.DistanceSquared(multipliers, Vector3.One) < 1e-10f)
            Points[i] = average;
        else
            Points[i] += multipliers * (average - Points[i]);
        // the first point of a closed path is also its last
        if (i == 0)
            Points[^1] = Points[0];
    }

    public Vector3 GetStartPoint() => Points[MinIndex];

    public Vector3 GetEndPoint() => Points[MaxIndex];

    public Vector3 GetStartTangent() => RequireInitialized()[MinIndex];

    public Vector3 GetEndTangent() => RequireInitialized()[MaxIndex];

    public Vector3 GetPoint(float distance)
    {
        if (!Parameter(distance, Points.Length, out var i, out var f))
            return Points[i];
        return Points[i] + System.Math.Clamp(f, 0f, 1f) * (Points[i + 1] - Points[i]);
    }

    public Vector3 GetTangent(float distance)
    {
        var tangents = RequireInitialized();
        if (!Parameter(distance, tangents.Length, out var i, out var f))
            return tangents[i];
        return Slerp(tangents[i], tangents[i + 1], f);
    }

    /// <summary>
    /// The segment <paramref name="i"/> and fraction <paramref name="f"/> of a distance, or false with
    /// <paramref name="i"/> on the range's start or end when the distance lies outside it. A zero
    /// length (not yet computed, or all points on one spot) gives the start rather than NaN.
    /// </summary>
    private bool Parameter(float distance, int count, out int i, out float f)
    {
        f = 0f;
        if (Length == 0f)
        {
            i = MinIndex;
            return false;
        }
        var t = distance / Length * (count - 1);
        if (t <= MinIndex)
        {
            i = MinIndex;
            return false;
        }
        if (t >= MaxIndex)
        {
            i = MaxIndex;
            return false;
        }
        i = (int)t;
        f = t - i;
        return true;
    }

    private Vector3[] RequireInitialized() =>
        initialized && Tangents is not null ? Tangents : throw new InvalidOperationException(NotInitialized);

    /// <summary>Turns direction <paramref name="a"/> toward <paramref name="b"/>, blending their lengths.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var unitA = a / lengthA;
        var unitB = b / lengthB;
        var cos = System.Math.Clamp(Vector3.Dot(unitA, unitB), -1f, 1f);
        var angle = MathF.Acos(cos);
        var length = lengthA + (lengthB - lengthA) * t;
        if (angle < 1e-5f)
            return Vector3.Normalize(Vector3.Lerp(unitA, unitB, t)) * length;
        var sin = MathF.Sin(angle);
        Vector3 direction;
        if (sin < 1e-5f)
        {
            // opposite directions: turn about any axis square to them
            var axis = Vector3.Cross(unitA, MathF.Abs(unitA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            direction = Vector3.Transform(unitA, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            direction = MathF.Sin((1f - t) * angle) / sin * unitA + MathF.Sin(t * angle) / sin * unitB;
        }
        return direction * length;
    }
}
