/*
 * Turns the weapon list's JSON text into checked entries and supplies the helpers that turn their
 * texts into events, clips, colours and layer masks. Load fetches the text and Parse reads each
 * object on its own, passing it to Check, which hands the kind's settings and the models to the
 * private checks. A check returns the first problem as text, or null when there is none, and Parse
 * logs it and puts a placeholder in the slot. ParseEvent, MadeClip and ParseColor serve both to
 * check a text and to convert it. Clips keeps two static caches, one for clips made in code and
 * one per resource store.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads resources/combat/weapons.json: the first-person objects in weapon-number order, read by client and
/// server alike. The list position is the wire number, so a bad entry keeps its slot as a placeholder that
/// matches no item, with one log line naming it.
/// </summary>
public static class WeaponFiles
{
    /// <summary>
    /// Relative to the resource store; only the log message adds "resources/".
    /// </summary>
    public const string FilePath = "combat/weapons.json";

    /// <summary>
    /// Compared with exact case. A kind added here alone gets only the common checks, as its
    /// settings are checked by the kind tests in Check.
    /// </summary>
    public static readonly string[] Kinds = ["Object", "Hitscan", "Melee", "Tool", "Hammer", "Bow", "Spear", "RocketLauncher", "Torch"];

    private static readonly string[] PoseKeys = ["px", "py", "pz", "rx", "ry", "rz"];

    /// <summary>
    /// Used for each single object. Property names may differ in case, but values such as the kind
    /// are still compared exactly.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shipped list; empty, with an error, when the file is missing or not JSON.</summary>
    public static IReadOnlyList<WeaponEntry> Load(ResourceStore resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        if (resources.LoadText(FilePath) is not { } text)
        {
            log.Error("[Weapons] - No weapon file at resources/" + FilePath + "; nothing can be held.");
            return [];
        }
        return Parse(text, log);
    }

    /// <summary>
    /// One entry comes back for each element of "objects", at the same index; an unreadable text or
    /// a missing list gives an empty list and an error.
    /// </summary>
    public static IReadOnlyList<WeaponEntry> Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        List<JsonElement> raw;
        try
        {
            // Comments and trailing commas must be allowed here too, because this parse comes
            // before the one that uses Options.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!document.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                log.Error("[Weapons] - weapons.json: the file must be an object with an \"objects\" list.");
                return [];
            }
            // The clones outlive the document, which is disposed at the end of this block while
            // the elements are read further down.
            raw = objects.EnumerateArray().Select(e => e.Clone()).ToList();
        }
        catch (JsonException exception)
        {
            log.Error("[Weapons] - weapons.json: not JSON: " + exception.Message);
            return [];
        }
        var entries = new List<WeaponEntry>(raw.Count);
        for (var i = 0; i < raw.Count; i++)
        {
            WeaponEntry? entry = null;
            string? problem;
            try
            {
                // Each object is deserialized alone, so a wrongly typed value costs one slot and
                // not the whole list. A JSON null gives no entry and counts as "empty".
                entry = raw[i].Deserialize<WeaponEntry>(Options);
                problem = entry is null ? "empty" : Check(entry);
            }
            catch (JsonException exception)
            {
                problem = exception.Message;
            }
            if (problem is not null)
            {
                log.Error($"[Weapons] - weapons.json: object {i} is left out ({problem}); its number stays taken.");
                // With five objects and a bad one at index 2, the last two keep the numbers 3 and
                // 4. Dropping the entry would shift them.
                entry = WeaponEntry.Placeholder();
            }
            // Not null here: a null entry has a problem, and a problem has just put a placeholder
            // in its place.
            entries.Add(entry!);
        }
        return entries;
    }

    /// <summary>What is wrong with an entry, or none.</summary>
    public static string? Check(WeaponEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (Array.IndexOf(Kinds, entry.Kind) < 0)
            return "kind \"" + entry.Kind + "\" is not one of " + string.Join(", ", Kinds);
        if (string.IsNullOrWhiteSpace(entry.Item))
            return "it names no item";
        if (entry.TargetFov is < 1 or > 179)
            return "targetFov must be 1 to 179";
        // Only this kind must have its settings, so even a null is passed on to be refused. The
        // other kinds may leave theirs out and are checked only when they are given.
        if (entry.Kind == "Hitscan" && CheckHitscan(entry.Hitscan) is { } gun)
            return gun;
        // The "or"s belong to the pattern, so the conditions after && hold for all three kinds. A
        // settings block that does not belong to the entry's kind is not looked at.
        if (entry.Kind is "Melee" or "Tool" or "Hammer" && entry.Melee is { } melee && CheckMelee(melee) is { } swing)
            return swing;
        if (entry.Kind is "Bow" or "Spear" or "RocketLauncher" && entry.Launcher is { } launcher && CheckLauncher(launcher) is { } launch)
            return launch;
        if (entry.Kind == "Torch" && entry.Torch is { } torch && CheckTorch(torch) is { } light)
            return light;
        if ((CheckModel(entry.Held) ?? CheckModel(entry.ThirdPerson)) is { } model)
            return model;
        // All names are gathered before any Next is looked up, so a state may be followed by one
        // listed later.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in entry.States)
        {
            // Add returns false for a name already in the set, which is how a duplicate is found;
            // names that differ only in case are two states.
            if (string.IsNullOrEmpty(state.Name) || !names.Add(state.Name))
                return "state \"" + state.Name + "\" is unnamed or named twice";
            // Written as a negated comparison because NaN fails every comparison: "Length <= 0"
            // would let it through.
            if (!(state.Length > 0f) || !float.IsFinite(state.Length))
                return "state " + state.Name + " has no length";
            // Each key of a curve must be a pair of finite numbers; a curve without keys passes.
            foreach (var (key, curve) in state.Pose)
                if (Array.IndexOf(PoseKeys, key) < 0 || curve.Any(k => k.Length != 2 || !float.IsFinite(k[0]) || !float.IsFinite(k[1])))
                    return "state " + state.Name + " has a bad pose curve \"" + key + "\"";
            foreach (var text in state.Events)
                if (ParseEvent(text) is null)
                    return "state " + state.Name + " has a bad event \"" + text + "\"";
        }
        foreach (var state in entry.States)
            if (state.Next is { } next && !names.Contains(next))
                return "state " + state.Name + " is followed by unknown state " + next;
        return null;
    }

    private static string? CheckHitscan(HitscanEntry? gun)
    {
        if (gun is null)
            return "a hitscan object needs its hitscan settings";
        // TryParse also accepts numbers, so "1" could pass as a mode; the digit test refuses it.
        // Empty text already fails TryParse, so index 0 is not read on it.
        if (!Enum.TryParse<ET.FireMode>(gun.FireMode, false, out var mode) || !Enum.IsDefined(mode) || char.IsDigit(gun.FireMode[0]))
            return "fireMode \"" + gun.FireMode + "\" is not one";
        if (gun.ShellSpawn is not ("Auto" or "OnAnimationEvent"))
            return "shellSpawn \"" + gun.ShellSpawn + "\" is not one";
        foreach (var layer in gun.Mask)
            if (Layers.Named(layer) < 0)
                return "mask names unknown layer \"" + layer + "\"";
        // These must be above zero, while those in the next list may be zero. The negated
        // comparisons below refuse NaN as well.
        float[] positives = [gun.MaxDistance, gun.FireDuration, gun.BurstDuration];
        float[] nonNegatives = [gun.BurstPause, gun.NormalSpread, gun.AimSpread, gun.MaxDamage, gun.MaxImpulse, gun.ShellSpin];
        if (positives.Any(v => !(v > 0f) || !float.IsFinite(v)) || nonNegatives.Any(v => !(v >= 0f) || !float.IsFinite(v)))
            return "a range, time, spread or damage is negative or not finite";
        if (gun.BurstLength is < 1 or > 100 || gun.RoundsPerMinute is < 1 or > 6000 || gun.RayCount is < 1 or > 32)
            return "burstLength (1-100), roundsPerMinute (1-6000) or rayCount (1-32) is out of range";
        if (!IsVector(gun.ShellOffset) || !IsVector(gun.ShellVelocity))
            return "a shell vector is not three finite numbers";
        foreach (var sound in gun.FireSounds.Concat(gun.ReloadSounds).Concat(gun.EventSounds))
            if (!IsSoundSpec(sound))
                return "sound \"" + sound + "\" is neither a .wav path nor a made clip";
        return null;
    }

    private static string? CheckMelee(MeleeEntry melee)
    {
        // One finiteness test covers all four: none is negative or NaN by then, so an infinite
        // value cannot be cancelled out and makes the sum infinite.
        if (!(melee.MaxReach > 0f) || !(melee.TimeBetweenAttacks > 0f) || !(melee.DamagePerHit >= 0f) || !(melee.ImpactForce >= 0f)
            || !float.IsFinite(melee.MaxReach + melee.TimeBetweenAttacks + melee.DamagePerHit + melee.ImpactForce))
            return "a reach, time or damage is negative or not finite";
        // The accepted texts come from the enum's member names, so renaming a member changes what
        // the file must say.
        if (melee.SoundType is not (nameof(SoundType.Hit) or nameof(SoundType.Chop) or nameof(SoundType.BulletImpact)))
            return "soundType \"" + melee.SoundType + "\" is not Hit, Chop or BulletImpact";
        if (!(melee.Efficiency >= 0f) || !float.IsFinite(melee.Efficiency))
            return "efficiency is negative or not finite";
        foreach (var purpose in melee.ToolPurposes)
            if (purpose is not (nameof(FPTool.ToolPurpose.CutWood) or nameof(FPTool.ToolPurpose.BreakRocks)))
                return "tool purpose \"" + purpose + "\" is not CutWood or BreakRocks";
        foreach (var sound in melee.AttackSounds)
            if (!IsSoundSpec(sound))
                return "sound \"" + sound + "\" is neither a .wav path nor a made clip";
        return null;
    }

    private static string? CheckLauncher(LauncherEntry launcher)
    {
        // A projectile left out passes; only a name made of blanks or nothing is refused.
        if (launcher.Projectile is { } template && string.IsNullOrWhiteSpace(template))
            return "its projectile is named by blanks";
        foreach (var layer in launcher.Mask)
            if (Layers.Named(layer) < 0)
                return "mask names unknown layer \"" + layer + "\"";
        // The delay's limit of 10 seconds also refuses infinity, so it needs no finiteness test. A
        // launch interval left out passes, and zero is allowed.
        if (!(launcher.MaxDistance > 0f) || !float.IsFinite(launcher.MaxDistance) || !(launcher.SpawnDelay >= 0f) || launcher.SpawnDelay > 10f
            || launcher.MinTimeBetween is { } rate && (!(rate >= 0f) || !float.IsFinite(rate)))
            return "a range or time is negative or not finite";
        if (!IsVector(launcher.SpawnOffset))
            return "spawnOffset is not three finite numbers";
        foreach (var sound in launcher.ReleaseSounds.Concat(launcher.PrepareSounds))
            if (!IsSoundSpec(sound))
                return "sound \"" + sound + "\" is neither a .wav path nor a made clip";
        return CheckParts(launcher.LoadedParts);
    }

    private static string? CheckTorch(TorchEntry torch)
    {
        // These may be zero, but the draw's duration must be above it.
        float[] values = [torch.LightIntensity, torch.LightRange, torch.IntensityNoise, torch.Volume];
        if (values.Any(v => !(v >= 0f) || !float.IsFinite(v)) || !(torch.DrawDuration > 0f) || !float.IsFinite(torch.DrawDuration))
            return "a light value is negative or not finite, or the draw takes no time";
        if (ParseColor(torch.Color) is null || !IsVector(torch.Flame))
            return "the light's colour or the flame's place is bad";
        foreach (var sound in torch.Sounds)
            if (!IsSoundSpec(sound))
                return "sound \"" + sound + "\" is neither a .wav path nor a made clip";
        return null;
    }

    private static string? CheckModel(ModelEntry model)
    {
        // Muzzle and ejector are optional: a null passes, and only a given one must be a vector.
        if (!IsVector(model.Position) || !IsVector(model.Rotation) || model.Muzzle is { } m && !IsVector(m) || model.Ejector is { } e && !IsVector(e))
            return "a model vector is not three finite numbers";
        return CheckParts(model.Parts);
    }

    private static string? CheckParts(List<PartEntry> parts)
    {
        foreach (var part in parts)
        {
            // TryParse accepts numbers as well as names; the digit test keeps a shape such as "0"
            // out.
            if (!Enum.TryParse<Platform.Engine.Rendering.PrimitiveKind>(part.Shape, false, out _) || char.IsDigit(part.Shape.FirstOrDefault()))
                return "shape \"" + part.Shape + "\" is not one";
            if (!IsVector(part.Position) || !IsVector(part.Rotation) || !IsVector(part.Scale) || ParseColor(part.Color) is null)
                return "a part's vector or colour is bad";
        }
        return null;
    }

    /// <summary>
    /// The length pattern also refuses null, so All runs only on an array of three.
    /// </summary>
    private static bool IsVector(float[]? v) => v is { Length: 3 } && v.All(float.IsFinite);

    /// <summary>An event "TIME NAME(ARG)" with an int or a quoted text argument (or none), or none when it is not one.</summary>
    public static Platform.Engine.Animation.AnimationEvent? ParseEvent(string? text)
    {
        if (text is null)
            return null;
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        var open = text.IndexOf('(', StringComparison.Ordinal);
        // Requires at least one character before the space and one between the space and the
        // bracket, which keeps the slices below in range.
        if (space < 1 || open <= space + 1 || !text.EndsWith(')')
            || !float.TryParse(text.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time) || time < 0f)
            return null;
        // For 0.3 SpawnObject("Shell") the space is at 3 and the bracket at 15, so the name is
        // SpawnObject and the argument is "Shell", still in its quotes.
        var name = text[(space + 1)..open].Trim();
        var argument = text[(open + 1)..^1].Trim();
        if (name.Length == 0 || !name.All(c => char.IsLetterOrDigit(c) || c == '_'))
            return null;
        if (argument.Length == 0)
            return new Platform.Engine.Animation.AnimationEvent(time, name);
        // The length test stops a single quote mark from serving as both ends. Quotes are tried
        // before numbers, so "2" in quotes stays text.
        if (argument.Length >= 2 && argument[0] == '"' && argument[^1] == '"')
            return new Platform.Engine.Animation.AnimationEvent(time, name) { StringParameter = argument[1..^1] };
        if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return new Platform.Engine.Animation.AnimationEvent(time, name) { IntParameter = number };
        // Anything else is refused, such as text without quotes or 1.5.
        return null;
    }

    /// <summary>
    /// For a file only the ending is checked; whether it can be read shows when Clips loads it.
    /// </summary>
    private static bool IsSoundSpec(string spec) => spec.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || MadeClip(spec) is not null;

    /// <summary>A clip made in code: "noise SECONDS" or "tone HZ SECONDS"; none for anything else.</summary>
    public static AudioClip? MadeClip(string spec)
    {
        var words = (spec ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Keeps a number above 0 and up to 10,000, which is the limit for the pitch; lengths are
        // further held to 5 seconds. So "tone 440 0.5" gives half a second at 440 Hz, and "noise
        // 6" gives none.
        static bool Number(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0f && v <= 10_000f;
        if (words is ["noise", var s] && Number(s, out var seconds) && seconds <= 5f)
            return AudioClip.Noise(spec!, seconds, 0.4f);
        if (words is ["tone", var h, var t] && Number(h, out var hz) && Number(t, out var length) && length <= 5f)
            return AudioClip.Tone(spec!, hz, length, 0.3f);
        return null;
    }

    /// <summary>
    /// The clips of a sound list: WAV files from the resources, clips made in code; those that cannot be
    /// read are logged and left out. A clip is made once per spec (and per resource store for a file) and
    /// shared: every player carries every weapon, and a clip never changes once made.
    /// </summary>
    public static AudioClip[] Clips(IEnumerable<string> specs, ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(specs);
        ArgumentNullException.ThrowIfNull(log);
        var clips = new List<AudioClip>();
        foreach (var spec in specs)
        {
            // The spec is tried as a made clip first. A null result is stored too, so a file path
            // is tested once and from then on goes straight to the file cache.
            if (Made.GetOrAdd(spec ?? "", static s => MadeClip(s)) is { } made)
            {
                clips.Add(made);
                continue;
            }
            // Without a resource store only clips made in code can be had, and every other spec is
            // logged and left out.
            if (resources is not null && Read(resources, spec!) is { } wav)
                clips.Add(wav);
            else
                log.Warning("[Weapons] - The sound " + spec + " could not be read; it is left out.");
        }
        return clips.ToArray();
    }

    // clips made in code are the same for every engine; files belong to the store they were read from
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip?> Made = new(StringComparer.Ordinal);
    /// <summary>
    /// The table holds its stores weakly, so a store and the clips cached for it can be collected
    /// once nothing else uses them.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceStore, System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip?>> FromFiles = new();

    /// <summary>
    /// A failed read is cached as null, so the same store is not asked again for that path. The
    /// store is passed as an argument because the static lambda cannot capture it.
    /// </summary>
    private static AudioClip? Read(ResourceStore resources, string spec) =>
        FromFiles.GetValue(resources, static _ => new(StringComparer.Ordinal))
            .GetOrAdd(spec, static (s, store) => store.LoadBytes(s) is { } bytes ? AudioClip.FromWav(s, bytes, out _) : null, resources);

    /// <summary>An RRGGBB colour, or none.</summary>
    public static Platform.Engine.Rendering.Color? ParseColor(string? hex)
    {
        // Six hex digits are at most FFFFFF, so the value fits an int without turning negative.
        if (hex is not { Length: 6 } || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return null;
        // FFB35C splits into 255, 179 and 92, which gives about 1, 0.70 and 0.36.
        return new Platform.Engine.Rendering.Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    }

    /// <summary>The layer mask of layer names.</summary>
    public static int Mask(IEnumerable<string> names)
    {
        // Each known layer sets its own bit: layers 0 and 8 give 1 + 256 = 257. Unknown names add
        // nothing, naming a layer twice changes nothing, and an empty list gives 0.
        var mask = 0;
        foreach (var name in names)
            if (Layers.Named(name) is var layer and >= 0)
                mask |= 1 << layer;
        return mask;
    }
}
