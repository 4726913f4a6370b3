using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The scene's pools of surface effects. Decals are dark discs, at most <see cref="MaxDecals"/>, the oldest
/// reused; a decal whose parent is destroyed goes with it and its slot is refilled later. Particle bursts
/// reuse a finished burst, else make one up to <see cref="MaxBursts"/>, else restart the oldest.
/// </summary>
public sealed class SurfaceEffects
{
    public const int MaxDecals = 200;
    public const int MaxBursts = 48;

    /// <summary>How thick a decal disc is, in metres: thin enough to lie on the surface it marks.</summary>
    private const float DecalThickness = 0.004f;

    private static readonly PerEngine<SurfaceEffects> PerEngine = new();

    // the burst's particles leave along its up axis; a template's rotation looks along the surface normal
    private static readonly Quaternion UpToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private readonly GameEngine engine;
    private readonly GameObject?[] decals = new GameObject?[MaxDecals];
    private readonly ParticleSystem?[] bursts = new ParticleSystem?[MaxBursts];
    private int nextDecal;
    private int nextBurst;

    private SurfaceEffects(GameEngine engine) => this.engine = engine;

    /// <summary>The pools of <paramref name="engine"/>, made on first use.</summary>
    public static SurfaceEffects Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var effects = PerEngine.Get(engine);
        if (effects is null)
        {
            effects = new SurfaceEffects(engine);
            PerEngine.Set(engine, effects);
        }
        return effects;
    }

    /// <summary>Decals that exist now.</summary>
    public int LiveDecalCount
    {
        get
        {
            var count = 0;
            foreach (var decal in decals)
                if (EngineObject.IsAlive(decal))
                    count++;
            return count;
        }
    }

    /// <summary>Shows <paramref name="template"/> at a point, rotated to look along the surface, under <paramref name="parent"/> when given.</summary>
    public GameObject? Spawn(SurfaceEffect template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            return null;
        if (parent is not null && !EngineObject.IsAlive(parent))
            parent = null;
        return template.Kind == SurfaceEffectKind.Decal ? SpawnDecal(template, position, rotation, parent) : SpawnBurst(template, position, rotation, parent);
    }

    private GameObject SpawnDecal(SurfaceEffect template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var slot = FreeDecalSlot();
        var decal = decals[slot];
        if (!EngineObject.IsAlive(decal))
        {
            decal = new GameObject(engine, "Bullet Decal");
            var disc = decal.AddComponent<MeshRenderer>();
            disc.Primitive = PrimitiveKind.Sphere;
            decals[slot] = decal;
        }
        Place(decal.Transform, position, rotation, parent);
        SetWorldScale(decal.Transform, new Vector3(template.Size, template.Size, DecalThickness));
        decal.GetComponent<MeshRenderer>()!.Color = template.Color;
        return decal;
    }

    // an empty slot first (never filled, or its decal went with its parent), else the oldest
    private int FreeDecalSlot()
    {
        for (var i = 0; i < MaxDecals; i++)
        {
            var slot = (nextDecal + i) % MaxDecals;
            if (!EngineObject.IsAlive(decals[slot]))
            {
                nextDecal = (slot + 1) % MaxDecals;
                return slot;
            }
        }
        var oldest = nextDecal;
        nextDecal = (nextDecal + 1) % MaxDecals;
        return oldest;
    }

    private GameObject SpawnBurst(SurfaceEffect template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var slot = FreeBurstSlot();
        var burst = bursts[slot];
        if (!EngineObject.IsAlive(burst))
        {
            var holder = new GameObject(engine, "Surface Effect");
            burst = holder.AddComponent<ParticleSystem>();
            burst.Looping = false;
            burst.EmissionRate = 0f;
            burst.Duration = 0.05f;
            burst.MaxParticles = SurfaceEffect.MaxCount;
            bursts[slot] = burst;
        }
        Place(burst.Transform, position, rotation * UpToForward, parent);
        Shape(burst, template);
        burst.Clear(false);
        burst.Emit(System.Math.Clamp(template.Count, 1, SurfaceEffect.MaxCount));
        burst.Play(false);
        return burst.GameObject;
    }

    private int FreeBurstSlot()
    {
        for (var i = 0; i < MaxBursts; i++)
        {
            var burst = bursts[i];
            if (!EngineObject.IsAlive(burst) || burst.IsStopped)
                return i;
        }
        var oldest = nextBurst;
        nextBurst = (nextBurst + 1) % MaxBursts;
        return oldest;
    }

    private static void Shape(ParticleSystem burst, SurfaceEffect template)
    {
        var (speed, lifetime, gravity, cone) = template.Kind switch
        {
            SurfaceEffectKind.Sparks => (6f, 0.25f, 0.5f, 35f),
            SurfaceEffectKind.Chips => (3f, 0.8f, 1f, 50f),
            SurfaceEffectKind.Blood => (2f, 0.5f, 1f, 40f),
            _ => (1f, 0.7f, 0f, 45f),
        };
        burst.StartSpeed = speed;
        burst.StartLifetime = lifetime;
        burst.GravityModifier = gravity;
        burst.ConeAngle = cone;
        burst.StartSize = template.Size;
        burst.StartColor = new Vector4(template.Color.R, template.Color.G, template.Color.B, template.Color.A);
    }

    private static void Place(Transform transform, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!ReferenceEquals(transform.Parent, parent))
            transform.SetParent(parent, false);
        transform.SetPositionAndRotation(position, rotation);
        if (!transform.GameObject.ActiveSelf)
            transform.GameObject.SetActive(true);
    }

    // a parent's scale (a wall is a stretched box) must not stretch the disc
    private static void SetWorldScale(Transform transform, Vector3 size)
    {
        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        transform.LocalScale = new Vector3(Divide(size.X, parentScale.X), Divide(size.Y, parentScale.Y), Divide(size.Z, parentScale.Z));
    }

    private static float Divide(float size, float scale) => MathF.Abs(scale) > 1e-6f ? size / scale : size;
}
