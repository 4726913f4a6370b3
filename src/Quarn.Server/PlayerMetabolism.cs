using Platform.Engine;
using Platform.Engine.Resources;

namespace Quarn.Server;

/// <summary>
/// The stand-in's metabolism (the game server's own is outside this system; see docs/architecture.md):
/// hunger and thirst run down by the vitals' depletion records at the data's rates, faster while running,
/// and cost health at 0; health regenerates slowly while both are high; the body's temperature moves
/// toward the day's, the night's or the water's, or a burning campfire's nearby, and the cold hurts.
/// The owner hears of each whole point.
/// </summary>
public sealed class PlayerMetabolism : IPlayerMetabolism, IEngineSystem
{
    /// <summary>The item properties that say what eating or drinking one gives.</summary>
    public const string HungerProperty = "Hunger", ThirstProperty = "Thirst";

    /// <summary>Seconds between looks for burning campfires.</summary>
    private const float FireScanPeriod = 1f;

    private readonly GameEngine engine;
    private readonly List<Body> bodies = new();
    private readonly List<SmeltingStation> fires = new();
    private double nextFireScan;

    private PlayerMetabolism(GameEngine engine, MetabolismData data)
    {
        this.engine = engine;
        Data = data;
    }

    public MetabolismData Data { get; }

    public static PlayerMetabolism Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var metabolism = new PlayerMetabolism(engine, MetabolismData.Load(engine.GetService<ResourceStore>(), engine.Log));
        engine.SetService<IPlayerMetabolism>(metabolism);
        engine.SetService(metabolism);
        engine.AddSystem(metabolism);
        return metabolism;
    }

    public void Join(PlayerVitals vitals)
    {
        ArgumentNullException.ThrowIfNull(vitals);
        if (Find(vitals) is not null || vitals.PlayerEvent is not { } hub)
            return;
        foreach (var (depleter, type) in new[] { (vitals.m_HungerDepletion, ET.DamageType.Hunger), (vitals.m_ThirstDepletion, ET.DamageType.Thirst) })
        {
            depleter.m_Damage = Data.EmptyDamage;
            depleter.m_DamagePeriod = Data.EmptyDamagePeriod;
            depleter.m_DamageType = type;
            depleter.m_LastFullNumber = (int)MathF.Ceiling(PlayerVitals.SpawnHunger);
            depleter.m_LastDamageTime = (float)engine.Time.TimeSinceStart;
        }
        vitals.m_HealthRegeneration.m_Speed = Data.RegenPerSecond;
        vitals.m_HealthRegeneration.m_Pause = Data.RegenPause;
        var body = new Body(vitals, hub) { LastCold = engine.Time.TimeSinceStart };
        // any drop of health holds the regeneration back for a while
        body.OnHealthChanged = () =>
        {
            if (hub.Health.Get() < hub.Health.GetLastValue())
                vitals.m_HealthRegeneration.Pause();
        };
        hub.Health.AddChangeListener(body.OnHealthChanged);
        bodies.Add(body);
    }

    public void Leave(PlayerVitals vitals)
    {
        if (Find(vitals) is not { } body)
            return;
        body.Hub.Health.RemoveChangeListener(body.OnHealthChanged);
        bodies.Remove(body);
    }

    public void Consumed(PlayerVitals vitals, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Find(vitals) is not { } body || vitals.IsDead)
            return;
        if (item.GetPropertyValue(HungerProperty) is { } hunger)
            Restore(body.Hub.Hunger, hunger.Float.m_Default, vitals.RpcSetHunger);
        if (item.GetPropertyValue(ThirstProperty) is { } thirst)
            Restore(body.Hub.Thirst, thirst.Float.m_Default, vitals.RpcSetThirst);
    }

    private static void Restore(Value<float> stat, float amount, Action<float> tell)
    {
        if (!float.IsFinite(amount) || amount == 0f)
            return;
        var value = System.Math.Clamp(stat.Get() + amount, 0f, 100f);
        stat.Set(value);
        tell(value);
    }

    public void LateUpdate()
    {
        var now = engine.Time.TimeSinceStart;
        if (now >= nextFireScan)
        {
            nextFireScan = now + FireScanPeriod;
            ScanFires();
        }
        var seconds = engine.Time.DeltaTime;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Vitals.IsDead || body.Vitals.IsDestroyed)
                continue;
            Deplete(body);
            if (!body.Vitals.IsDead)
                Regenerate(body, seconds);
            if (!body.Vitals.IsDead)
                Warm(body, seconds, now);
        }
    }

    private void Deplete(Body body)
    {
        var vitals = body.Vitals;
        var running = vitals.Player?.characterController?.move.state == MoveState.RUNNING;
        var factor = running ? Data.RunningFactor : 1f;
        vitals.m_HungerDepletion.m_DepletionRate = Data.HungerPerSecond * factor;
        vitals.m_ThirstDepletion.m_DepletionRate = Data.ThirstPerSecond * factor;
        Deplete(vitals.m_HungerDepletion, body.Hub.Hunger, body.Hub, vitals.RpcSetHunger);
        if (!vitals.IsDead)
            Deplete(vitals.m_ThirstDepletion, body.Hub.Thirst, body.Hub, vitals.RpcSetThirst);
    }

    private static void Deplete(StatDepleter depleter, Value<float> stat, PlayerEventHandler hub, Action<float> tell)
    {
        var whole = depleter.m_LastFullNumber;
        depleter.Update(stat, hub.ChangeHealth);
        if (depleter.m_LastFullNumber != whole)
            tell(stat.Get());
    }

    private void Regenerate(Body body, float seconds)
    {
        var hub = body.Hub;
        var regen = body.Vitals.m_HealthRegeneration;
        if (!regen.CanRegenerate || hub.Hunger.Get() < Data.RegenAbove || hub.Thirst.Get() < Data.RegenAbove || hub.Health.Get() >= body.Vitals.m_MaxHealth)
        {
            body.Regenerated = 0f;
            return;
        }
        // health is told in whole points, not a sliver every frame
        body.Regenerated += Data.RegenPerSecond * seconds;
        if (body.Regenerated < 1f)
            return;
        var points = MathF.Floor(body.Regenerated);
        body.Regenerated -= points;
        body.Vitals.Heal(points);
    }

    private void Warm(Body body, float seconds, double now)
    {
        var vitals = body.Vitals;
        var target = SurroundingTemperature(vitals);
        var moved = vitals.MoveTowards(target, Data.TemperaturePerSecond * seconds);
        if (Data.TemperaturePerSecond * seconds > 0f)
            vitals.m_Temperature = moved;
        var whole = (int)MathF.Round(vitals.m_Temperature);
        if (whole != body.ToldTemperature)
        {
            body.ToldTemperature = whole;
            vitals.RpcSetMetabolism(vitals.m_Temperature, vitals.m_RadiationLevel, vitals.m_RadiationPoison);
        }
        if (vitals.m_Temperature >= Data.ColdBelow)
        {
            body.LastCold = now;
            return;
        }
        if (now - body.LastCold >= Data.ColdDamagePeriod)
        {
            body.LastCold = now;
            vitals.Hurt(Data.ColdDamage, ET.DamageType.ColdExposure, null);
        }
    }

    /// <summary>What the body moves toward where the player is: a burning campfire near him wins, then the water, then the day or the night.</summary>
    public float SurroundingTemperature(PlayerVitals vitals)
    {
        ArgumentNullException.ThrowIfNull(vitals);
        var position = vitals.Transform.Position;
        var reach = Data.FireRadius * Data.FireRadius;
        for (var i = 0; i < fires.Count; i++)
            if (!fires[i].IsDestroyed && fires[i].burning && System.Numerics.Vector3.DistanceSquared(fires[i].Transform.Position, position) <= reach)
                return Data.FireTemperature;
        if (position.Y < CCDrivenController.WaterLevel)
            return Data.WaterTemperature;
        var day = TimeOfDay.Instance is not { } time || TimeOfDay.StateAt(time.NormalizedTime) == ET.TimeOfDay.Day;
        return day ? Data.DayTemperature : Data.NightTemperature;
    }

    private void ScanFires()
    {
        fires.Clear();
        foreach (var station in engine.Scene.FindObjectsOfType<SmeltingStation>())
            if (station.m_Type == SmeltingStationType.Campfire)
                fires.Add(station);
    }

    private Body? Find(PlayerVitals? vitals)
    {
        for (var i = 0; i < bodies.Count; i++)
            if (ReferenceEquals(bodies[i].Vitals, vitals))
                return bodies[i];
        return null;
    }

    private sealed class Body(PlayerVitals vitals, PlayerEventHandler hub)
    {
        public PlayerVitals Vitals { get; } = vitals;

        public PlayerEventHandler Hub { get; } = hub;

        public Action OnHealthChanged { get; set; } = () => { };

        /// <summary>Regenerated health not yet given, below one point.</summary>
        public float Regenerated { get; set; }

        /// <summary>The whole temperature the owner last heard; the spawn's is sent by the vitals.</summary>
        public int ToldTemperature { get; set; } = (int)PlayerVitals.SpawnTemperature;

        /// <summary>Engine time the body was last warm enough, or last took the cold's damage.</summary>
        public double LastCold { get; set; }
    }
}
