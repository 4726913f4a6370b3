/*
 * Turns the projectile file into network templates. Register loads the text, Parse deserialises it
 * and keeps the entries that Check passes, and each kept entry goes to the registry with a builder
 * that calls Build on the template's root. Build reads the entry without checking it again, so an
 * entry from elsewhere must pass Check first.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Reads resources/combat/projectiles.json and registers one networked template per projectile, on client
/// and server alike. A bad entry is left out with one log line naming it.
/// </summary>
public static class ProjectileFiles
{
    public const string FilePath = "combat/projectiles.json";

    /// <summary>
    /// Property names match in either case, so "launchSpeed" fills LaunchSpeed; comments and
    /// trailing commas are tolerated.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The root object of the file; a file that has no projectile list gives an empty one.
    /// </summary>
    private sealed class FileShape
    {
        public List<ProjectileEntry> Projectiles { get; set; } = new();
    }

    public static IReadOnlyList<ProjectileEntry> Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        FileShape? file;
        // One value of the wrong type also raises JsonException, so it costs the whole file and
        // not just its entry.
        try
        {
            file = JsonSerializer.Deserialize<FileShape>(json, Options);
        }
        catch (JsonException exception)
        {
            log.Error("[Projectiles] - projectiles.json: not readable: " + exception.Message);
            return [];
        }
        var entries = new List<ProjectileEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // A file holding only null, or a null list, counts as no projectiles.
        foreach (var entry in file?.Projectiles ?? [])
        {
            if (entry is null)
                continue;
            // A name is taken only once its entry has passed Check, so a faulty "Arrow" does not
            // block a good one further down; of two good ones the first wins. Names differing in
            // case are distinct.
            if ((Check(entry) ?? (names.Add(entry.Name) ? null : "its name is taken")) is { } problem)
            {
                log.Error($"[Projectiles] - projectiles.json: \"{entry.Name}\" is left out ({problem}).");
                continue;
            }
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>What is wrong with an entry, or none.</summary>
    public static string? Check(ProjectileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrWhiteSpace(entry.Name) || string.IsNullOrWhiteSpace(entry.Item))
            return "it has no name or item";
        float[] nonNegatives = [entry.LaunchSpeed, entry.MaxDamage, entry.MinDamageRadius, entry.PenetrationOffset];
        // Written as !(v >= 0) because comparisons with NaN are false, so NaN is refused too.
        // Speed has tighter bounds: 0 fails, 1000 still passes.
        if (nonNegatives.Any(v => !(v >= 0f) || !float.IsFinite(v)) || !(entry.LaunchSpeed > 0f) || entry.LaunchSpeed > 1000f)
            return "a speed, damage or offset is negative or not finite";
        // The smallest radius was already found finite and not negative above. Equal radii fail: 1
        // and 4 pass, 4 and 4 do not.
        if (!(entry.MaxDamageRadius > entry.MinDamageRadius) || !float.IsFinite(entry.MaxDamageRadius) || entry.MaxDamageRadius > 100f)
            return "the damage radii must grow from the small to the large, at most 100 m";
        if (entry.DamageCurve.Length == 0 || entry.DamageCurve.Any(k => k is not { Length: 2 } || !float.IsFinite(k[0]) || !float.IsFinite(k[1])))
            return "the damage curve is not a list of [time, value] pairs";
        // Enum.TryParse also accepts numbers written as text, so "1" is refused by its first
        // digit, and IsDefined drops values that have no name. Case counts: "arrow" is not
        // "Arrow".
        if (!Enum.TryParse<ET.DamageType>(entry.DamageType, false, out var type) || !Enum.IsDefined(type) || char.IsDigit(entry.DamageType.FirstOrDefault()))
            return "damageType \"" + entry.DamageType + "\" is not one";
        if (entry.Size is not { Length: 3 } || entry.Size.Any(v => !(v > 0f) || !float.IsFinite(v)))
            return "its size is not three positive numbers";
        // One bad part rejects the whole projectile, so none appears with pieces missing; an empty
        // list passes.
        foreach (var part in entry.Parts)
            if (part.Position is not { Length: 3 } || part.Rotation is not { Length: 3 } || part.Scale is not { Length: 3 } || WeaponFiles.ParseColor(part.Color) is null
                || !Enum.TryParse<PrimitiveKind>(part.Shape, false, out _) || char.IsDigit(part.Shape.FirstOrDefault()))
                return "a part's shape, vector or colour is bad";
        return null;
    }

    /// <summary>Registers the shipped projectiles' templates that are not registered yet.</summary>
    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        var engine = prefabs.Engine;
        var resources = engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log);
        if (resources.LoadText(FilePath) is not { } text)
        {
            engine.Log.Error("[Projectiles] - No projectile file at resources/" + FilePath + "; nothing can be launched.");
            return;
        }
        // Names already registered are skipped, so a repeated call adds nothing twice. Each
        // builder captures its own entry, as the loop variable is new on every pass.
        foreach (var entry in Parse(text, engine.Log))
            if (!prefabs.Contains(entry.Name))
                prefabs.Register(entry.Name, root => Build(root, entry));
    }

    /// <summary>
    /// A projectile's object: its model, a body (kinematic on every copy), a collider that comes on once it
    /// sticks, and for a rocket an exhaust flame, and a blast that takes the rocket's place where it struck.
    /// </summary>
    public static void Build(GameObject root, ProjectileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(entry);
        root.AddComponent<NetworkIdentity>();
        root.Layer = 2; // no ray of the launching weapons meets a shaft in flight
        // The parts hang on a child, which the projectile gets as both its model and its pivot,
        // apart from the root that carries the body and collider.
        var model = new GameObject(root.Engine, "Model");
        model.Transform.SetParent(root.Transform, false);
        foreach (var part in entry.Parts)
            WeaponModels.Part(model, part);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = entry.Gravity;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(entry.Size[0], entry.Size[1], entry.Size[2]);
        collider.Enabled = false;
        var projectile = root.AddComponent<ShaftedProjectile>();
        (projectile.m_ObjectName, projectile.m_Model, projectile.m_Pivot) = (entry.Item, model.Transform, model.Transform);
        (projectile.m_Rigidbody, projectile.m_Collider) = (body, collider);
        (projectile.m_LaunchSpeed, projectile.m_MaxDamage) = (entry.LaunchSpeed, entry.MaxDamage);
        (projectile.m_MaxDamageRadius, projectile.m_MinDamageRadius) = (entry.MaxDamageRadius, entry.MinDamageRadius);
        // Each pair becomes one key: [0.8, 0.5] is the value 0.5 at time 0.8.
        projectile.m_DamageCurve = new AnimationCurve(entry.DamageCurve.Select(k => new Keyframe(k[0], k[1])).ToArray());
        projectile.m_PenetrationOffset = entry.PenetrationOffset;
        (projectile.isRocket, projectile.attachToTarget) = (entry.IsRocket, !entry.IsRocket);
        // Throws on an unknown name, which Check has already ruled out.
        projectile.m_DamageType = Enum.Parse<ET.DamageType>(entry.DamageType);
        // Other projectiles end here, with no flame or blast and no behaviours to switch.
        if (!entry.IsRocket)
            return;
        var flame = new GameObject(root.Engine, "Exhaust");
        flame.Transform.SetParent(root.Transform, false);
        // Half the length behind the centre puts the flame at the tail: a size of 0.7 along Z
        // gives -0.35.
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -entry.Size[2] * 0.5f);
        // Half a turn about Y points the flame's forward to the rear.
        flame.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var exhaust = flame.AddComponent<ParticleSystem>();
        (exhaust.Looping, exhaust.PlayOnAwake, exhaust.EmissionRate, exhaust.StartLifetime) = (true, true, 60f, 0.3f);
        (exhaust.StartSpeed, exhaust.StartSize, exhaust.ConeAngle, exhaust.MaxParticles) = (1f, 0.08f, 10f, 32);
        // At 60 a second living 0.3 s, about 18 particles are alive at once, within the cap of 32.
        exhaust.StartColor = new Vector4(1f, 0.7f, 0.3f, 1f);
        // the blast shows where the server says the rocket met something: switched on, it plays once
        var blast = new GameObject(root.Engine, "Explosion");
        blast.Transform.SetParent(root.Transform, false);
        var burst = blast.AddComponent<ParticleSystem>();
        // Disabled here because it is set to play on awake and would otherwise go off at the
        // launch.
        burst.Enabled = false;
        (burst.Looping, burst.PlayOnAwake, burst.Duration, burst.EmissionRate, burst.StartLifetime) = (false, true, 0.15f, 600f, 0.6f);
        (burst.StartSpeed, burst.StartSize, burst.ConeAngle, burst.MaxParticles) = (6f, 0.35f, 180f, 96);
        // 600 a second for 0.15 s makes about 90 particles, which fits under the cap of 96.
        burst.StartColor = new Vector4(1f, 0.55f, 0.15f, 1f);
        projectile.m_BehavioursToEnable = [burst];
        // The renderers are collected from the finished model, so this must follow the building of
        // its parts. The blast hangs on the root, not the model, and so stays out of this list.
        projectile.m_BehavioursToDisable = [exhaust, .. model.GetComponentsInChildren<MeshRenderer>()];
    }
}
