using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Server;

/// <summary>
/// The stand-in's flight of launched projectiles: each physics step a projectile moves one ray's length of
/// its velocity (falling when its body uses gravity). A shaft that meets something sticks there, a little
/// past the point, and every client is told where; a hit box it meets takes its damage. A rocket explodes
/// where it meets something, hurting every entity within its outer radius by its damage curve, and goes
/// once its blast has shown. Every projectile goes 60 s after its launch, stuck or not.
/// </summary>
public sealed class ProjectileFlights : IEngineSystem
{
    /// <summary>Seconds a projectile lasts after its launch.</summary>
    public const double Lifetime = 60.0;

    /// <summary>Seconds an exploded rocket stays, so every client shows its blast where it struck.</summary>
    public const double BlastShown = 2.0;

    private readonly GameEngine engine;
    private readonly List<Flight> flights = new();
    private readonly Platform.Physics.RaycastHit[] hits = new Platform.Physics.RaycastHit[16];
    private readonly Collider[] blast = new Collider[64];
    private readonly Dictionary<EntityEventHandler, (float Distance, HitBox Box)> struck = new();

    public ProjectileFlights(GameEngine engine) => this.engine = engine;

    /// <summary>The projectiles launched and not yet gone.</summary>
    public int Count => flights.Count;

    /// <summary>Flies a projectile launched by <paramref name="shooter"/> from its present pose.</summary>
    public void Add(ShaftedProjectile projectile, PlayerManager shooter)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        ArgumentNullException.ThrowIfNull(shooter);
        flights.Add(new Flight(projectile, shooter, projectile.LaunchVelocity, engine.Time.TimeSinceStart));
    }

    public void FixedStep()
    {
        var now = engine.Time.TimeSinceStart;
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            if (!EngineObject.IsAlive(flight.Projectile))
            {
                flights.RemoveAt(i);
                continue;
            }
            if (now >= flight.RemoveAt)
            {
                Remove(flight.Projectile);
                flights.RemoveAt(i);
                continue;
            }
            if (!flight.Stuck && Step(flight))
            {
                flight.Stuck = true;
                if (flight.Projectile.isRocket)
                    flight.RemoveAt = System.Math.Min(flight.RemoveAt, now + BlastShown);
            }
        }
    }

    // true when the projectile met something this step
    private bool Step(Flight flight)
    {
        var projectile = flight.Projectile;
        var dt = Platform.Engine.Time.FrameTime.FixedDeltaTime;
        if (projectile.m_Rigidbody is { UseGravity: true })
            flight.Velocity += PhysicsWorld.For(engine).Gravity * dt;
        var move = flight.Velocity * dt;
        var length = move.Length();
        var transform = projectile.Transform;
        if (length < 1e-6f)
            return false;
        var direction = move / length;
        if (!NearestHit(transform.Position, direction, length, flight.Shooter.GameObject, projectile.GameObject, out var hit))
        {
            transform.SetPositionAndRotation(transform.Position + move, Rotations.LookRotation(direction));
            return false;
        }
        // a rocket's blast stands at the point it met, a shaft sinks in past it
        var stuckAt = projectile.isRocket ? hit.Point : hit.Point + direction * projectile.m_PenetrationOffset;
        var turn = Rotations.LookRotation(direction);
        transform.SetPositionAndRotation(stuckAt, turn);
        projectile.RpcAttachToTarget(stuckAt, Rotations.ToEuler(turn));
        projectile.done = true;
        if (projectile.isRocket)
            Explode(projectile, hit.Point, flight.Shooter);
        else if (hit.Collider.GetComponent<HitBox>() is { m_ParentEntity: { } entity } box && !IsUnder(entity.GameObject, flight.Shooter.GameObject))
        {
            Hurt(entity, projectile.m_MaxDamage * box.m_DamageMultiplier, projectile, flight.Shooter);
            HitFeedback.Tell(flight.Shooter, box);
        }
        return true;
    }

    /// <summary>Every entity with a hit box within the outer radius, once each by its nearest box, hurt by the curve over its distance.</summary>
    private void Explode(ShaftedProjectile rocket, Vector3 at, PlayerManager shooter)
    {
        struck.Clear();
        var count = PhysicsWorld.For(engine).OverlapSphereNonAlloc(at, rocket.m_MaxDamageRadius, blast, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (blast[i].GetComponent<HitBox>() is not { m_ParentEntity: { } entity } box)
                continue;
            var (min, max) = blast[i].WorldBounds;
            var distance = Vector3.Distance(at, Vector3.Clamp(at, min, max));
            if (!struck.TryGetValue(entity, out var nearest) || distance < nearest.Distance)
                struck[entity] = (distance, box);
        }
        foreach (var (entity, (distance, _)) in struck)
            Hurt(entity, rocket.m_MaxDamage * BlastShare(rocket, distance), rocket, shooter);
        struck.Clear();
    }

    /// <summary>The share of a rocket's damage at <paramref name="distance"/>: all within the small radius, the curve out to the large, none beyond.</summary>
    public static float BlastShare(ShaftedProjectile rocket, float distance)
    {
        ArgumentNullException.ThrowIfNull(rocket);
        if (distance <= rocket.m_MinDamageRadius)
            return 1f;
        if (distance >= rocket.m_MaxDamageRadius)
            return 0f;
        var t = (distance - rocket.m_MinDamageRadius) / (rocket.m_MaxDamageRadius - rocket.m_MinDamageRadius);
        return System.Math.Clamp(rocket.m_DamageCurve.Evaluate(t), 0f, 1f);
    }

    private static void Hurt(EntityEventHandler entity, float damage, ShaftedProjectile projectile, PlayerManager shooter)
    {
        if (damage > 0f && entity.Health.Get() > 0f)
            entity.GetComponent<GenericVitals>()?.Hurt(damage, projectile.m_DamageType, shooter);
    }

    private bool NearestHit(Vector3 from, Vector3 direction, float length, GameObject shooter, GameObject projectile, out Platform.Physics.RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        var count = PhysicsWorld.For(engine).RaycastNonAlloc(from, direction, hits, length, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
        {
            var owner = hits[i].Collider.GameObject;
            if (IsUnder(owner, shooter) || IsUnder(owner, projectile) || found && hits[i].Distance >= nearest.Distance)
                continue;
            (nearest, found) = (hits[i], true);
        }
        return found;
    }

    private void Remove(ShaftedProjectile projectile)
    {
        if (engine.GetService<NetworkServer>() is { Active: true } server)
            server.Destroy(projectile.GameObject);
        else
            engine.Scene.Destroy(projectile.GameObject);
    }

    private static bool IsUnder(GameObject item, GameObject root)
    {
        for (var t = item.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root))
                return true;
        return false;
    }

    private sealed class Flight(ShaftedProjectile projectile, PlayerManager shooter, Vector3 velocity, double launchedAt)
    {
        public ShaftedProjectile Projectile { get; } = projectile;

        public PlayerManager Shooter { get; } = shooter;

        public Vector3 Velocity { get; set; } = velocity;

        public double RemoveAt { get; set; } = launchedAt + Lifetime;

        public bool Stuck { get; set; }
    }
}
