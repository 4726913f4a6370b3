namespace Quarn;

/// <summary>A rocket launcher's, bow's or spear's settings in weapons.json; what is left out keeps the weapon's defaults.</summary>
public sealed class LauncherEntry
{
    /// <summary>The template of the projectile the server launches (one of projectiles.json).</summary>
    public string? Projectile { get; set; }

    /// <summary>The layers the aiming ray meets, by name; none keeps the look ray's.</summary>
    public List<string> Mask { get; set; } = new();

    public float MaxDistance { get; set; } = 50f;

    /// <summary>Seconds between two launches; left out, the kind's own (1 s, a spear 1.5 s).</summary>
    public float? MinTimeBetween { get; set; }

    /// <summary>The launch point's offset from the held object, in the camera's space.</summary>
    public float[] SpawnOffset { get; set; } = [0f, 0f, 0f];

    /// <summary>A spear's: seconds from the throw to the launch.</summary>
    public float SpawnDelay { get; set; } = 0.3f;

    /// <summary>The release, throw or launch; WAV paths or clips made in code.</summary>
    public List<string> ReleaseSounds { get; set; } = new();

    /// <summary>A bow's drawing of the string, a launcher's reload.</summary>
    public List<string> PrepareSounds { get; set; } = new();

    /// <summary>Parts shown while a round is loaded: the rocket in the tube.</summary>
    public List<PartEntry> LoadedParts { get; set; } = new();
}
