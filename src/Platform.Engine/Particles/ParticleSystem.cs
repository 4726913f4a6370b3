using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Randomness;
using Platform.Engine.Scenes;

namespace Platform.Engine.Particles;

/// <summary>
/// Emits and simulates particles headlessly (in world space, each frame in Update); a drawer reads
/// <see cref="Particles"/> to draw them as billboards. Particles start at the object's position, moving
/// within a cone of <see cref="ConeAngle"/> degrees around its up axis. Random values are repeatable
/// for a <see cref="Seed"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = new Particle[16];
    private int count;
    private float emissionDebt;
    private readonly EngineRandom random = new(1);
    private int seed = 1;
    private float playTime;
    private bool playing;
    private bool emitting;
    private int maxParticles = 1000;

    /// <summary>Live particles, oldest first; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Whether the system plays: it emits or still has live particles after a stop that let them finish.</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether it emits new particles now.</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Whether it stopped, with no particles left.</summary>
    public bool IsStopped => !playing && count == 0;

    /// <summary>Whether it starts playing when first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Emission on or off; off keeps playing the live particles out.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts a new cycle at the end of <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a particle lives, before <see cref="StartLifetimeMultiplier"/>.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Scales <see cref="StartLifetime"/>.</summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    /// <summary>Speed a particle starts with, in units per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Billboard size a particle starts with.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Colour a particle starts with (red, green, blue, alpha).</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Multiplies <see cref="StartColor"/> over a particle's life, or null.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies <see cref="StartSize"/> over a particle's life (0..1), or null.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiples of gravity (9.81 down) that pull on particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis; 0 emits straight up.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Upper bound on live particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    /// <summary>Seed of the random values; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random.SetSeed(value);
        }
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => playTime;

    /// <summary>Starts (or resumes) emitting; with <paramref name="withChildren"/> the systems below it too.</summary>
    public void Play(bool withChildren = true)
    {
        // one system alone needs no list: a burst replayed from a pool allocates nothing
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        foreach (var system in Targets())
            system.PlaySelf();
    }

    /// <summary>Stops emitting; <paramref name="behavior"/> says whether live particles are removed or finish.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(behavior);
            return;
        }
        foreach (var system in Targets())
            system.StopSelf(behavior);
    }

    /// <summary>Removes every live particle, leaving the play state as it is.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            count = 0;
            return;
        }
        foreach (var system in Targets())
            system.count = 0;
    }

    /// <summary>Emits <paramref name="amount"/> particles at once.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount; i++)
            Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (the engine calls it each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
            return;
        Age(deltaTime);
        if (!playing)
            return;
        if (emitting && EmissionEnabled)
            EmitFor(deltaTime);
        playTime += deltaTime;
        if (playTime >= Duration)
        {
            if (Looping && Duration > 0f)
                playTime %= Duration;
            else
                emitting = false;
        }
        if (!emitting && count == 0)
            playing = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        ParticleSystemRegistry.For(Engine).Add(this);
        if (PlayOnAwake && !playing)
            PlaySelf();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => ParticleSystemRegistry.For(Engine).Remove(this);

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    private void PlaySelf()
    {
        if (!playing || !emitting)
            playTime = 0f;
        playing = true;
        emitting = true;
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        emitting = false;
        emissionDebt = 0f;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
            count = 0;
        if (count == 0)
            playing = false;
    }

    private List<ParticleSystem> Targets()
    {
        var all = new List<ParticleSystem>(GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        if (!all.Contains(this))
            all.Insert(0, this);
        return all;
    }

    private void EmitFor(float deltaTime)
    {
        var rate = MathF.Max(0f, EmissionRate);
        if (rate <= 0f)
            return;
        emissionDebt += rate * deltaTime;
        var whole = (int)MathF.Min(emissionDebt, 10_000f);
        emissionDebt -= whole;
        for (var i = 0; i < whole; i++)
            Spawn();
    }

    private void Spawn()
    {
        if (count >= maxParticles)
            return;
        var lifetime = StartLifetime * StartLifetimeMultiplier;
        if (!(lifetime > 0f))
            return;
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(maxParticles, 16)));
        var transform = Transform;
        var direction = Vector3.Transform(ConeDirection(), transform.Rotation);
        particles[count++] = new Particle(transform.Position, direction * StartSpeed, StartColor, StartSize, 0f, lifetime);
    }

    private Vector3 ConeDirection()
    {
        var angle = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        // uniform over the cap of the unit sphere within the cone
        var cosTheta = 1f - random.Value * (1f - MathF.Cos(angle));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Value * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
    }

    private void Age(float deltaTime)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            var age = p.Age + deltaTime;
            if (age >= p.Lifetime)
                continue;
            var velocity = p.Velocity + gravity * deltaTime;
            var life = age / p.Lifetime;
            var color = ColorOverLifetime is null ? StartColor : StartColor * ColorOverLifetime.Evaluate(life);
            var size = SizeOverLifetime is null ? StartSize : StartSize * SizeOverLifetime.Evaluate(life);
            particles[kept++] = new Particle(p.Position + velocity * deltaTime, velocity, color, size, age, p.Lifetime);
        }
        count = kept;
    }
}
