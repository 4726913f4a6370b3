namespace Quarn;

/// <summary>One projectile of projectiles.json, as written; <see cref="ProjectileFiles"/> checks it.</summary>
public sealed class ProjectileEntry
{
    /// <summary>The template's name, which the launching weapon names.</summary>
    public string Name { get; set; } = "";

    /// <summary>The short name of the item it stands for.</summary>
    public string Item { get; set; } = "";

    /// <summary>Metres per second along its forward at the launch.</summary>
    public float LaunchSpeed { get; set; } = 50f;

    /// <summary>Whether it falls as it flies.</summary>
    public bool Gravity { get; set; }

    public bool IsRocket { get; set; }

    public float MaxDamage { get; set; } = 100f;

    /// <summary>A kind of ET.DamageType by name: "Arrow", "Stab", "Explosion".</summary>
    public string DamageType { get; set; } = "Arrow";

    /// <summary>A rocket's: beyond the largest radius nothing is hurt, within the smallest everything fully.</summary>
    public float MaxDamageRadius { get; set; } = 4f;

    public float MinDamageRadius { get; set; } = 1f;

    /// <summary>Damage share over the way from the small to the large radius, as [time, value] pairs.</summary>
    public float[][] DamageCurve { get; set; } = [[0f, 1f], [0.8f, 0.5f], [1f, 0f]];

    /// <summary>How far a stuck shaft sinks past the point it struck, metres.</summary>
    public float PenetrationOffset { get; set; } = 0.2f;

    /// <summary>The collider's size while stuck.</summary>
    public float[] Size { get; set; } = [0.02f, 0.02f, 0.7f];

    public List<PartEntry> Parts { get; set; } = new();
}
