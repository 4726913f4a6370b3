namespace Quarn;

/// <summary>A melee weapon's settings in weapons.json; what is left out keeps the weapon's defaults.</summary>
public sealed class MeleeEntry
{
    public float MaxReach { get; set; } = 0.5f;

    public float TimeBetweenAttacks { get; set; } = 0.85f;

    public float DamagePerHit { get; set; } = 15f;

    public float ImpactForce { get; set; } = 15f;

    /// <summary>"Hit", "Chop" or "BulletImpact": the effect and sound a strike makes on the surface.</summary>
    public string SoundType { get; set; } = "Hit";

    /// <summary>The swing's sounds: WAV paths, or "noise SECONDS" / "tone HZ SECONDS" made in code.</summary>
    public List<string> AttackSounds { get; set; } = new();

    /// <summary>A tool's: "CutWood", "BreakRocks"; what it may gather.</summary>
    public List<string> ToolPurposes { get; set; } = new();

    /// <summary>A tool's: how much of a resource one strike takes, for the server.</summary>
    public float Efficiency { get; set; } = 0.5f;
}
