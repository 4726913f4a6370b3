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
    private readonly Dictionary<EntityEventHandler, (float Distance, Vector3 Point)> struck = new();

    /// <summary>
    /// What a flight meets: players' capsules and creatures' bodies are passed, so it meets the hit boxes inside
    /// them as shots do; held objects, sockets, no-build volumes and other shafts (layer 2) are passed too.
    /// </summary>
    public const int FlightMask = ~((1 << Layers.Player) | (1 << Layers.LocalPlayer) | (1 << Layers.Creature) | (1 << Layers.FirstPerson)
        | (1 << Layers.BuildingSocket) | (1 << Layers.NoBuild) | (1 << 2));

    /// <summary>What shields from a blast: the ground, the ground objects, the pieces and the placed things.</summary>
    public const int BlastShieldMask = (1 << Layers.Default) | (1 << Layers.Terrain) | (1 << Layers.BuildingPiece) | (1 << Layers.Deployable);

    /// <summary>Metres a blast's centre stands back from the surface it met, so that surface shields what lies behind it.</summary>
    public const float BlastStandOff = 0.1f;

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
            Explode(projectile, hit.Point - direction * BlastStandOff, flight.Shooter);
        else if (hit.Collider.GetComponent<HitBox>() is { m_ParentEntity: { } entity } && !IsUnder(entity.GameObject, flight.Shooter.GameObject)
                 && entity.Health.Get() > 0f)
        {
            HitTargets.Hurt(entity, hit.Collider, projectile.m_MaxDamage, projectile.m_DamageType, flight.Shooter, hit.Point, direction, hit.Distance);
            HitFeedback.Tell(flight.Shooter, hit.Collider.GetComponent<HitBox>());
        }
        return true;
    }

    /// <summary>
    /// Every entity with a hit box within the outer radius and in the open from the blast's centre, once each
    /// by its nearest such box, hurt by the curve over its distance; a wall between shields.
    /// </summary>
    private void Explode(ShaftedProjectile rocket, Vector3 at, PlayerManager shooter)
    {
        struck.Clear();
        var count = PhysicsWorld.For(engine).OverlapSphereNonAlloc(at, rocket.m_MaxDamageRadius, blast, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (blast[i].GetComponent<HitBox>() is not { m_ParentEntity: { } entity })
                continue;
            var (min, max) = blast[i].WorldBounds;
            var point = Vector3.Clamp(at, min, max);
            var distance = Vector3.Distance(at, point);
            if (!struck.TryGetValue(entity, out var nearest) || distance < nearest.Distance)
                struck[entity] = (distance, point);
        }
        foreach (var (entity, (distance, point)) in struck)
            if (InTheOpen(at, point, distance, entity.GameObject))
                Hurt(entity, rocket.m_MaxDamage * BlastShare(rocket, distance), rocket, shooter);
        struck.Clear();
    }

    // nothing that shields stands between the blast's centre and the box's nearest point, but the entity's own parts
    private bool InTheOpen(Vector3 at, Vector3 point, float distance, GameObject entity)
    {
        if (distance < 1e-3f)
            return true;
        var count = PhysicsWorld.For(engine).RaycastNonAlloc(at, (point - at) / distance, hits, distance, BlastShieldMask, QueryTriggers.Ignore);
        for (var i = 0; i < count; i++)
            if (!IsUnder(hits[i].Collider.GameObject, entity.Transform.Root.GameObject))
                return false;
        return true;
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
        var count = PhysicsWorld.For(engine).RaycastNonAlloc(from, direction, hits, length, FlightMask, QueryTriggers.Ignore);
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
