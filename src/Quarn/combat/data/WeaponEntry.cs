using System.Text.Json.Serialization;

namespace Quarn;

/// <summary>One first-person object of weapons.json, as written; <see cref="WeaponFiles"/> checks it.</summary>
public sealed class WeaponEntry
{
    /// <summary>"Hitscan", "Melee", "Tool" (gathers), "Hammer" (mends pieces), "Bow", "Spear", "RocketLauncher", "Torch" (a held light) or "Object" (held, never attacks).</summary>
    public string Kind { get; set; } = "Object";

    /// <summary>The short name of the item the object shows.</summary>
    public string Item { get; set; } = "";

    public int TargetFov { get; set; } = 45;

    public bool UseWhileNearObjects { get; set; } = true;

    public HitscanEntry? Hitscan { get; set; }

    public MeleeEntry? Melee { get; set; }

    public LauncherEntry? Launcher { get; set; }

    public TorchEntry? Torch { get; set; }

    public ModelEntry Held { get; set; } = new();

    public ModelEntry ThirdPerson { get; set; } = new();

    public MotionEntry Motion { get; set; } = new();

    public List<StateEntry> States { get; set; } = new();

    /// <summary>Set when the entry was refused: it keeps its slot and matches no item.</summary>
    [JsonIgnore]
    public bool Damaged { get; set; }

    /// <summary>The slot of a damaged entry: no item, no attack, nothing shown.</summary>
    public static WeaponEntry Placeholder() => new() { Damaged = true, Item = "" };
}

/// <summary>A hitscan gun's settings; what is left out keeps the gun's defaults.</summary>
public sealed class HitscanEntry
{
    public string FireMode { get; set; } = "SemiAuto";

    /// <summary>The layers the rays meet, by name.</summary>
    public List<string> Mask { get; set; } = new();

    public float MaxDistance { get; set; } = 150f;

    public float FireDuration { get; set; } = 0.22f;

    public int BurstLength { get; set; } = 3;

    public float BurstDuration { get; set; } = 0.3f;

    public float BurstPause { get; set; } = 0.35f;

    public int RoundsPerMinute { get; set; } = 450;

    public int RayCount { get; set; } = 1;

    public float NormalSpread { get; set; } = 0.8f;

    public float AimSpread { get; set; } = 0.95f;

    public float MaxDamage { get; set; } = 15f;

    public float MaxImpulse { get; set; } = 15f;

    /// <summary>"Auto" (no shells) or "OnAnimationEvent".</summary>
    public string ShellSpawn { get; set; } = "Auto";

    public float[] ShellOffset { get; set; } = [0f, 0f, 0f];

    public float[] ShellVelocity { get; set; } = [3f, 2f, 0.3f];

    public float ShellSpin { get; set; } = 0.3f;

    /// <summary>Sounds of the shot and the reload: WAV paths, or "noise SECONDS" / "tone HZ SECONDS" made in code.</summary>
    public List<string> FireSounds { get; set; } = new();

    public List<string> ReloadSounds { get; set; } = new();

    /// <summary>Clips the model's animation events play by index.</summary>
    public List<string> EventSounds { get; set; } = new();
}

/// <summary>A model built from primitives, with the points that matter on it.</summary>
public sealed class ModelEntry
{
    public float[] Position { get; set; } = [0f, 0f, 0f];

    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    public List<PartEntry> Parts { get; set; } = new();

    /// <summary>Where the muzzle flash shows, in the model's space.</summary>
    public float[]? Muzzle { get; set; }

    /// <summary>Where shells leave the gun, in the model's space.</summary>
    public float[]? Ejector { get; set; }
}

/// <summary>One primitive of a model.</summary>
public sealed class PartEntry
{
    public string Shape { get; set; } = "Box";

    public float[] Position { get; set; } = [0f, 0f, 0f];

    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    public float[] Scale { get; set; } = [1f, 1f, 1f];

    /// <summary>RRGGBB.</summary>
    public string Color { get; set; } = "808080";
}

/// <summary>An animator state: its length, the trigger that starts it, the pose of the model over it and its events.</summary>
public sealed class StateEntry
{
    public string Name { get; set; } = "";

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>The trigger that enters the state from any other.</summary>
    public string? Trigger { get; set; }

    /// <summary>A bool that holds the state while true (entered when it becomes true).</summary>
    public string? WhileBool { get; set; }

    /// <summary>The state that follows at the end; none for a looping state.</summary>
    public string? Next { get; set; }

    public string? SpeedParameter { get; set; }

    /// <summary>Curves of the model's local position and Euler angles over normalised time, as [time, value] pairs.</summary>
    public Dictionary<string, float[][]> Pose { get; set; } = new();

    /// <summary>Calls at normalised times: "0.1 PlaySound(2)", "0.3 SpawnObject(\"Shell\")".</summary>
    public List<string> Events { get; set; } = new();
}
