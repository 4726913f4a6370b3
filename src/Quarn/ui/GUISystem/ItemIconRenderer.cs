using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;

namespace Quarn.GUISystem;

/// <summary>
/// Draws an item's model into its icon: the parts seen from a three-quarter view above and in front,
/// fitted to the square, lit by one light and the sky, on a transparent ground, four samples a pixel.
/// It casts one ray per sample against the parts' shapes, so it needs no window and gives the same
/// pixels everywhere. The desktop installs it (<see cref="Install"/>); headless runs keep the letter
/// badges. Drawn icons are kept in a folder by the hash of their model, so a run draws only new ones.
/// </summary>
public sealed class ItemIconRenderer
{
    /// <summary>Pixels per side of an icon.</summary>
    public const int Size = 64;

    private const float Fill = 0.86f, Yaw = 40f, Pitch = 28f;
    private static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    private readonly string? cacheFolder;
    private readonly Platform.Engine.Logging.EngineLog log;
    private readonly IReadOnlyDictionary<string, IReadOnlyList<PartEntry>> models;

    private ItemIconRenderer(IReadOnlyDictionary<string, IReadOnlyList<PartEntry>> models, string? cacheFolder, Platform.Engine.Logging.EngineLog log) =>
        (this.models, this.cacheFolder, this.log) = (models, cacheFolder, log);

    /// <summary>How many icons were drawn, rather than read from the folder, by this renderer.</summary>
    public int Drawn { get; private set; }

    /// <summary>Makes <paramref name="engine"/>'s item icons drawn from the items' models, kept in <paramref name="cacheFolder"/> (none keeps nothing).</summary>
    public static ItemIconRenderer Install(GameEngine engine, string? cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var renderer = new ItemIconRenderer(ItemModels.Of(engine), cacheFolder, engine.Log);
        engine.SetService(renderer);
        return renderer;
    }

    /// <summary>The icon of the item with <paramref name="shortName"/> as RGBA rows from the top, or null when it has no model.</summary>
    public byte[]? IconOf(string shortName)
    {
        if (!models.TryGetValue(shortName, out var parts))
            return null;
        var hash = Hash(parts);
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, hash + ".rgba");
        if (path is not null && TryRead(path) is { } kept)
            return kept;
        var pixels = Render(parts, Size);
        Drawn++;
        if (path is not null)
            TryWrite(path, pixels);
        return pixels;
    }

    /// <summary>The hash that names a model's kept icon: every number and name of its parts, and the drawing's own settings.</summary>
    public static string Hash(IReadOnlyList<PartEntry> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var text = new StringBuilder(FormattableString.Invariant($"v1 {Size} {Yaw} {Pitch} {Fill}"));
        foreach (var p in parts)
            text.Append(FormattableString.Invariant($"|{p.Shape} {string.Join(',', p.Position)} {string.Join(',', p.Rotation)} {string.Join(',', p.Scale)} {p.Color}"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..32].ToLowerInvariant();
    }

    private byte[]? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == Size * Size * 4)
                return bytes;
            log.Warning("[ItemIconRenderer] - " + path + " is not an icon; it is drawn again.");
        }
        catch (IOException e)
        {
            log.Warning("[ItemIconRenderer] - " + path + " could not be read (" + e.Message + "); it is drawn again.");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning("[ItemIconRenderer] - " + path + " could not be read (" + e.Message + "); it is drawn again.");
        }
        return null;
    }

    private void TryWrite(string path, byte[] pixels)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // written beside and moved, so a run stopped halfway leaves no torn icon
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, pixels);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("[ItemIconRenderer] - the icon could not be kept in " + path + " (" + e.Message + ").");
        }
    }

    /// <summary>Draws <paramref name="parts"/> into a <paramref name="size"/>-pixel square: RGBA rows from the top, transparent where no part is.</summary>
    public static byte[] Render(IReadOnlyList<PartEntry> parts, int size)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var shapes = parts.Select(Shape.Of).ToArray();
        var pixels = new byte[size * size * 4];
        if (shapes.Length == 0)
            return pixels;
        // the view: looking down and along, from the front left
        var view = Rotations.FromEuler(Pitch, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var (near, far) = (float.MaxValue, float.MinValue);
        foreach (var shape in shapes)
            foreach (var corner in shape.Corners())
            {
                var flat = new Vector2(Vector3.Dot(corner, right), Vector3.Dot(corner, up));
                (min, max) = (Vector2.Min(min, flat), Vector2.Max(max, flat));
                var depth = Vector3.Dot(corner, forward);
                (near, far) = (MathF.Min(near, depth), MathF.Max(far, depth));
            }
        var centre = (min + max) / 2f;
        var span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-4f) / Fill;
        var start = forward * (near - 1f);
        const int samples = 2;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var colour = Vector3.Zero;
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = ((x + (sx + 0.5f) / samples) / size - 0.5f) * span + centre.X;
                        var v = (0.5f - (y + (sy + 0.5f) / samples) / size) * span + centre.Y;
                        var origin = start + right * u + up * v;
                        if (!Trace(shapes, origin, forward, out var hit))
                            continue;
                        covered++;
                        colour += Shade(hit.Colour, hit.Normal, forward);
                    }
                if (covered == 0)
                    continue;
                colour /= covered;
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(covered / (float)(samples * samples));
            }
        return pixels;
    }

    private static byte ToByte(float value) => (byte)System.Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    // the sky from above, one light from the upper left front, and a faint edge light against the dark slots
    private static Vector3 Shade(Vector3 colour, Vector3 normal, Vector3 forward)
    {
        if (Vector3.Dot(normal, forward) > 0f)
            normal = -normal;
        var sun = MathF.Max(0f, Vector3.Dot(normal, LightFrom));
        var sky = 0.5f + 0.5f * normal.Y;
        var rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(normal, forward)), 3f) * 0.25f;
        return colour * (0.28f + 0.22f * sky + 0.72f * sun) + new Vector3(rim);
    }

    private static bool Trace(Shape[] shapes, Vector3 origin, Vector3 direction, out (Vector3 Colour, Vector3 Normal) hit)
    {
        var nearest = float.MaxValue;
        hit = default;
        foreach (var shape in shapes)
            if (shape.Intersect(origin, direction, out var t, out var normal) && t < nearest)
                (nearest, hit) = (t, (shape.Colour, normal));
        return nearest < float.MaxValue;
    }

    // one part: its shape in its own unit space, the matrices into and out of it, its colour
    private readonly record struct Shape(PrimitiveKind Kind, Matrix4x4 ToWorld, Matrix4x4 ToLocal, Vector3 Colour)
    {
        public static Shape Of(PartEntry part)
        {
            var kind = Enum.TryParse<PrimitiveKind>(part.Shape, out var parsed) && parsed != PrimitiveKind.None ? parsed : PrimitiveKind.Box;
            var world = Matrix4x4.CreateScale(Vector(part.Scale, 1f))
                * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(Vector(part.Rotation, 0f)))
                * Matrix4x4.CreateTranslation(Vector(part.Position, 0f));
            Matrix4x4.Invert(world, out var local);
            var colour = WeaponFiles.ParseColor(part.Color) ?? new Color(0.5f, 0.5f, 0.5f);
            return new Shape(kind, world, local, new Vector3(colour.R, colour.G, colour.B));
        }

        private static Vector3 Vector(float[]? values, float fallback) =>
            values is { Length: 3 } ? new Vector3(values[0], values[1], values[2]) : new Vector3(fallback);

        public IEnumerable<Vector3> Corners()
        {
            var half = Kind == PrimitiveKind.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            if (Kind == PrimitiveKind.Plane)
                half.Y = 0f;
            for (var i = 0; i < 8; i++)
                yield return Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), ToWorld);
        }

        public bool Intersect(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
        {
            var o = Vector3.Transform(origin, ToLocal);
            var d = Vector3.TransformNormal(direction, ToLocal);
            var found = Kind switch
            {
                PrimitiveKind.Sphere => SphereHit(o, d, Vector3.Zero, 0.5f, out t, out normal),
                PrimitiveKind.Capsule => CapsuleHit(o, d, out t, out normal),
                PrimitiveKind.Plane => PlaneHit(o, d, out t, out normal),
                _ => BoxHit(o, d, out t, out normal),
            };
            if (found)
            {
                // normals go back through the inverse's transpose, so squashed shapes light right
                normal = Vector3.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(ToLocal)));
            }
            return found && t > 0f;
        }

        private static bool BoxHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        {
            var (enter, leave) = (float.MinValue, float.MaxValue);
            normal = Vector3.Zero;
            for (var axis = 0; axis < 3; axis++)
            {
                var (oa, da) = (o[axis], d[axis]);
                if (MathF.Abs(da) < 1e-9f)
                {
                    if (oa < -0.5f || oa > 0.5f)
                    {
                        t = 0f;
                        return false;
                    }
                    continue;
                }
                var t1 = (-0.5f - oa) / da;
                var t2 = (0.5f - oa) / da;
                var sign = -1f;
                if (t1 > t2)
                    (t1, t2, sign) = (t2, t1, 1f);
                if (t1 > enter)
                {
                    enter = t1;
                    normal = Vector3.Zero;
                    normal[axis] = sign;
                }
                leave = MathF.Min(leave, t2);
            }
            t = enter;
            return enter <= leave && leave > 0f;
        }

        private static bool SphereHit(Vector3 o, Vector3 d, Vector3 centre, float radius, out float t, out Vector3 normal)
        {
            var oc = o - centre;
            var a = Vector3.Dot(d, d);
            var b = Vector3.Dot(oc, d);
            var c = Vector3.Dot(oc, oc) - radius * radius;
            var disc = b * b - a * c;
            normal = Vector3.Zero;
            t = 0f;
            if (disc < 0f)
                return false;
            t = (-b - MathF.Sqrt(disc)) / a;
            normal = (oc + d * t) / radius;
            return true;
        }

        // a capsule along Y: a cylinder of radius 0.5 between -0.5 and 0.5, closed by two half spheres
        private static bool CapsuleHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        {
            t = float.MaxValue;
            normal = Vector3.Zero;
            var a = d.X * d.X + d.Z * d.Z;
            if (a > 1e-12f)
            {
                var b = o.X * d.X + o.Z * d.Z;
                var c = o.X * o.X + o.Z * o.Z - 0.25f;
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var side = (-b - MathF.Sqrt(disc)) / a;
                    var y = o.Y + d.Y * side;
                    if (y is >= -0.5f and <= 0.5f)
                    {
                        t = side;
                        normal = new Vector3(o.X + d.X * side, 0f, o.Z + d.Z * side) / 0.5f;
                    }
                }
            }
            foreach (var end in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                if (SphereHit(o, d, new Vector3(0f, end, 0f), 0.5f, out var cap, out var capNormal) && cap < t
                    && (end > 0f ? o.Y + d.Y * cap >= 0.5f : o.Y + d.Y * cap <= -0.5f))
                    (t, normal) = (cap, capNormal);
            return t < float.MaxValue;
        }

        private static bool PlaneHit(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        {
            normal = Vector3.UnitY;
            t = 0f;
            if (MathF.Abs(d.Y) < 1e-9f)
                return false;
            t = -o.Y / d.Y;
            var p = o + d * t;
            return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
        }
    }
}
