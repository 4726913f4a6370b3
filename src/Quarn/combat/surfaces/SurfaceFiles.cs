/*
 * Turns the surface file into a SurfaceDatabase. LoadDatabase fetches the text, ParseDatabase
 * takes the first entry as the default surface and the rest as the indexed ones, and Parse fills
 * one SurfaceData with the help of Textures, Effects and Sound. The checks in this class report a
 * bad value by throwing InvalidDataException, which TryParse catches per entry, so one wrong field
 * costs its whole entry but not the neighbours. A WAV clip that cannot be loaded is treated more
 * mildly: it logs a warning and only that clip is dropped. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads <c>resources/combat/surfaces.json</c>: the default surface, then the surfaces in index order. The
/// position is the wire number and the server reads the same file, so a damaged entry keeps its slot as a
/// copy of the default surface (without textures, so it claims none) and later numbers never shift.
/// </summary>
public static class SurfaceFiles
{
    /// <summary>
    /// Relative to the resource store; the log message for a missing file puts "resources/" in
    /// front.
    /// </summary>
    public const string SurfacesPath = "combat/surfaces.json";

    /// <summary>
    /// A longer list is an error that rejects the whole entry; it is not cut down to the limit.
    /// </summary>
    public const int MaxClipsPerSound = 16;
    /// <summary>
    /// Bounds the 'seconds' of a clip made in code. The length of a WAV clip is not compared with
    /// it.
    /// </summary>
    public const float MaxClipSeconds = 10f;

    /// <summary>
    /// The properties that Parse reads as sounds. A property not named here is never looked at,
    /// even if its field exists in SurfaceData.
    /// </summary>
    private static readonly string[] SoundNames =
    [
        "footstepSounds", "jumpSounds", "landSounds", "bulletImpactSounds", "chopSounds", "hitSounds",
        "spearPenetrationSounds", "arrowPenetrationSounds",
    ];

    /// <summary>The shipped database; only a silent default surface, with an error, when the file is missing or not JSON.</summary>
    public static SurfaceDatabase LoadDatabase(ResourceStore resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var text = resources.LoadText(SurfacesPath);
        if (text is null)
        {
            log.Error("[SurfaceDatabase] - No surface file at resources/" + SurfacesPath + "; every surface is the default one.");
            // With an empty list, -1 is the only valid index and every texture look-up ends at
            // this default surface.
            return new SurfaceDatabase(new SurfaceData { m_Name = "Default" }, []);
        }
        return ParseDatabase(text, resources, log);
    }

    /// <summary>Parses the surface file; <paramref name="resources"/> supplies WAV clips (none: such clips are left out).</summary>
    public static SurfaceDatabase ParseDatabase(string text, ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        JsonDocument document;
        try
        {
            // JsonDocument refuses comments and trailing commas unless told otherwise, and one
            // refusal here would lose every surface.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            log.Error("[SurfaceDatabase] - " + SurfacesPath + " is not valid JSON: " + exception.Message);
            return new SurfaceDatabase(new SurfaceData { m_Name = "Default" }, []);
        }
        // The elements read from the document's memory, so all parsing must end before it is
        // disposed. The finished surfaces hold strings, numbers and clips, and no JsonElement.
        using (document)
        {
            // The order of the tests matters: TryGetProperty and GetArrayLength throw on an
            // element of the wrong kind. An empty list is refused because entry 0 is read below
            // without a further check.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("surfaces", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                log.Error("[SurfaceDatabase] - " + SurfacesPath + " needs a non-empty 'surfaces' list, the default surface first.");
                return new SurfaceDatabase(new SurfaceData { m_Name = "Default" }, []);
            }
            var entries = list.EnumerateArray().ToArray();
            var defaultSurface = TryParse(entries[0], "the default surface", resources, log) ?? new SurfaceData { m_Name = "Default" };
            // Four entries in the file give the default surface and indices 0 to 2, so the entry
            // at position i becomes surface i - 1.
            var surfaces = new SurfaceData[entries.Length - 1];
            for (var i = 1; i < entries.Length; i++)
            {
                // Messages name the surface index and not the position in the file: the entry at
                // position 3 is reported as "surface 2".
                var where = "surface " + (i - 1).ToString(CultureInfo.InvariantCulture);
                surfaces[i - 1] = TryParse(entries[i], where, resources, log) ?? StandIn(defaultSurface, entries[i], where);
            }
            return new SurfaceDatabase(defaultSurface, surfaces);
        }
    }

    /// <summary>
    /// Keeps the entry's own name if that much can be read, so later warnings still point to the
    /// damaged entry. Otherwise the place serves as the name, such as "surface 4".
    /// </summary>
    private static SurfaceData StandIn(SurfaceData defaultSurface, JsonElement entry, string where)
    {
        var name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var raw) && raw.ValueKind == JsonValueKind.String
            ? raw.GetString() ?? where
            : where;
        var copy = defaultSurface.Clone(name);
        // With the default surface's textures left in, a look-up for one of them would return this
        // slot instead of -1. Working on a clone leaves the default surface's own list untouched.
        copy.m_Textures = [];
        return copy;
    }

    /// <summary>
    /// Returns null for a damaged entry and leaves the choice of replacement to the caller, since
    /// the default surface and the indexed ones need different ones. Only InvalidDataException is
    /// caught; any other exception ends the whole load.
    /// </summary>
    private static SurfaceData? TryParse(JsonElement entry, string where, ResourceStore? resources, EngineLog log)
    {
        try
        {
            return Parse(entry, where, resources, log);
        }
        catch (InvalidDataException exception)
        {
            log.Error("[SurfaceDatabase] - " + SurfacesPath + ", " + where + ": " + exception.Message + " It keeps its slot as a copy of the default surface.");
            return null;
        }
    }

    /// <summary>
    /// Only 'name' is required. A missing texture, effect or sound property leaves an empty list or
    /// a new player, and unknown properties are ignored.
    /// </summary>
    private static SurfaceData Parse(JsonElement entry, string where, ResourceStore? resources, EngineLog log)
    {
        // Must come before the property reads: on a non-object TryGetProperty throws
        // InvalidOperationException, which TryParse does not catch.
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("an entry must be an object.");
        var name = entry.TryGetProperty("name", out var rawName) && rawName.ValueKind == JsonValueKind.String && rawName.GetString() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException("'name' must be a non-empty text.");
        // A missing 'isPenetrable' gives false, because the && stops at the failed look-up; a
        // present one must be a real boolean, so the text "true" is an error. Textures and effects
        // are checked before the sounds, so a mistake in them ends the entry before any WAV file
        // is loaded.
        var surface = new SurfaceData
        {
            m_Name = name,
            m_Textures = Textures(entry),
            m_IsPenetrable = entry.TryGetProperty("isPenetrable", out var penetrable) && (penetrable.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? penetrable.GetBoolean()
                : throw new InvalidDataException("'isPenetrable' must be true or false.")),
            m_BulletDecals = Effects(entry, "bulletDecals"),
            m_BulletImpactFX = Effects(entry, "bulletImpactFX"),
            m_ChopFX = Effects(entry, "chopFX"),
            m_HitFX = Effects(entry, "hitFX"),
        };
        foreach (var soundName in SoundNames)
        {
            var player = Sound(entry, soundName, name, where, resources, log);
            switch (soundName)
            {
                case "footstepSounds": surface.m_FootstepSounds = player; break;
                case "jumpSounds": surface.m_JumpSounds = player; break;
                case "landSounds": surface.m_LandSounds = player; break;
                case "bulletImpactSounds": surface.m_BulletImpactSounds = player; break;
                case "chopSounds": surface.m_ChopSounds = player; break;
                case "hitSounds": surface.m_HitSounds = player; break;
                case "spearPenetrationSounds": surface.m_SpearPenetrationSounds = player; break;
                // Taken by "arrowPenetrationSounds" alone as the list stands. A name added to
                // SoundNames needs its own case, or its player would overwrite this one.
                default: surface.m_ArrowPenetrationSounds = player; break;
            }
        }
        return surface;
    }

    /// <summary>
    /// One bad item rejects the entry. The paths are not looked up in the resource store, so a
    /// misspelt one raises no message and simply matches nothing.
    /// </summary>
    private static string[] Textures(JsonElement entry)
    {
        if (!entry.TryGetProperty("textures", out var list))
            return [];
        if (list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'textures' must be a list of resource paths.");
        var textures = new List<string>();
        foreach (var item in list.EnumerateArray())
            textures.Add(item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } path
                ? path
                : throw new InvalidDataException("every texture must be a non-empty resource path."));
        return textures.ToArray();
    }

    // a null entry stays null: the effect then warns when it is asked for, as a missing template does
    private static SurfaceEffect?[] Effects(JsonElement entry, string name)
    {
        // A missing list means no effect and no warning, since SurfaceData.Create returns early on
        // an empty array.
        if (!entry.TryGetProperty(name, out var list))
            return [];
        if (list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'" + name + "' must be a list of effects.");
        var effects = new List<SurfaceEffect?>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null)
            {
                effects.Add(null);
                continue;
            }
            if (item.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("every entry of '" + name + "' must be an effect or null.");
            // Case is ignored, so "Sparks" and "sparks" are the same. Enum.TryParse also accepts
            // numbers as text: "9" would parse to a value with no name, and IsDefined turns it
            // away.
            var kind = item.TryGetProperty("kind", out var rawKind) && rawKind.ValueKind == JsonValueKind.String
                && Enum.TryParse<SurfaceEffectKind>(rawKind.GetString(), true, out var parsed) && Enum.IsDefined(parsed)
                ? parsed
                : throw new InvalidDataException("an effect of '" + name + "' needs a 'kind': decal, dust, sparks, chips or blood.");
            var color = JsonChecks.Colour(item, "color");
            var size = JsonChecks.Number(item, "size", 0.001f, SurfaceEffect.MaxSize);
            // A decal is a single disc, so its 'count' is not read and becomes 1. For the other
            // kinds the cast drops any fraction.
            var count = kind == SurfaceEffectKind.Decal ? 1 : (int)JsonChecks.Number(item, "count", 1, SurfaceEffect.MaxCount);
            effects.Add(new SurfaceEffect(kind, color, size, count));
        }
        return effects.ToArray();
    }

    /// <summary>
    /// Gives a player in every case that does not throw. The surface argument goes into the clip
    /// names, while where goes into the log messages.
    /// </summary>
    internal static SoundPlayer Sound(JsonElement entry, string name, string surface, string where, ResourceStore? resources, EngineLog log)
    {
        var player = new SoundPlayer();
        if (!entry.TryGetProperty(name, out var body))
            return player;
        if (body.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("'" + name + "' must be a sound: clips, volume and pitch.");
        // Volume and pitch are read before the clips, so they are checked and kept even for a
        // sound that lists no clips. When absent, the SoundPlayer's own ranges stay.
        if (body.TryGetProperty("volume", out var volume))
            player.m_VolumeRange = Range(volume, name + "'s 'volume'", 0f, 1f);
        if (body.TryGetProperty("pitch", out var pitch))
            player.m_PitchRange = Range(pitch, name + "'s 'pitch'", 0.1f, 3f);
        if (!body.TryGetProperty("clips", out var clips))
            return player;
        if (clips.ValueKind != JsonValueKind.Array || clips.GetArrayLength() > MaxClipsPerSound)
            throw new InvalidDataException("'" + name + "'s 'clips' must be a list of at most " + MaxClipsPerSound + " clips.");
        var made = new List<AudioClip>();
        var index = 0;
        foreach (var clip in clips.EnumerateArray())
        {
            // The number counts every clip in the file, also those left out. If the second of
            // three WAV files is missing, the remaining names end in 0 and 2 and still match the
            // file.
            var clipName = surface + " " + name + " " + index++.ToString(CultureInfo.InvariantCulture);
            if (Clip(clip, clipName, name, where, resources, log) is { } audio)
                made.Add(audio);
        }
        // May be shorter than the list in the file, or empty when none of the clips could be
        // loaded.
        player.m_Sounds = made.ToArray();
        return player;
    }

    // a WAV file, or a clip made in code (a noise burst or a tone) until recorded sounds exist
    private static AudioClip? Clip(JsonElement clip, string clipName, string name, string where, ResourceStore? resources, EngineLog log)
    {
        if (clip.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("every clip of '" + name + "' must be an object.");
        // A 'wav' property decides the matter: the settings for generated clips are then not read,
        // and a WAV that fails to load is not replaced by a generated one.
        if (clip.TryGetProperty("wav", out var wav))
        {
            if (wav.ValueKind != JsonValueKind.String || wav.GetString() is not { Length: > 0 } path)
                throw new InvalidDataException("a clip's 'wav' must be a resource path.");
            // Without a store this is null as well, so the text can be parsed alone: each WAV clip
            // logs a warning and the generated ones are still made.
            var bytes = resources?.LoadBytes(path);
            if (bytes is null)
            {
                log.Warning("[SurfaceDatabase] - " + SurfacesPath + ", " + where + ": no sound at resources/" + path + "; the clip is left out.");
                return null;
            }
            var audio = AudioClip.FromWav(clipName, bytes, out var error);
            if (audio is null)
                log.Warning("[SurfaceDatabase] - " + SurfacesPath + ", " + where + ": resources/" + path + " is " + error + "; the clip is left out.");
            return audio;
        }
        var seconds = JsonChecks.Number(clip, "seconds", 0.01f, MaxClipSeconds);
        // The fallback of 0.4 applies only when the property is absent; a present value goes
        // through the check.
        var amplitude = clip.TryGetProperty("amplitude", out _) ? JsonChecks.Number(clip, "amplitude", 0f, 1f) : 0.4f;
        // Tested before the seed, so a clip with both 'tone' and 'seed' becomes a tone and its
        // seed is not read.
        if (clip.TryGetProperty("tone", out _))
            return AudioClip.Tone(clipName, JsonChecks.Number(clip, "tone", 20f, 20000f), seconds, amplitude);
        // Clips that give no seed share seed 1. Two of them with equal length and amplitude are
        // requested with the same arguments apart from the name, so variants should each state a
        // seed.
        var seed = clip.TryGetProperty("seed", out _) ? (int)JsonChecks.Number(clip, "seed", 0, 1_000_000) : 1;
        return AudioClip.Noise(clipName, seconds, amplitude, seed);
    }

    private static Vector2 Range(JsonElement value, string what, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new InvalidDataException(what + " must be two numbers, low then high.");
        // Anything but a number becomes NaN, which lets the single test below refuse it together
        // with values out of range.
        var low = value[0].ValueKind == JsonValueKind.Number ? value[0].GetDouble() : double.NaN;
        var high = value[1].ValueKind == JsonValueKind.Number ? value[1].GetDouble() : double.NaN;
        // The negated form matters: comparisons with NaN are false, so the inner test fails and
        // the value is refused, whereas low < min || high > max would let NaN pass. For a volume,
        // [0.8, 0.6] fails on the order, while [0.5, 0.5] is accepted as a fixed value.
        if (!(low >= min && high <= max && low <= high))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{what} must be two numbers from {min} to {max}, low then high."));
        return new Vector2((float)low, (float)high);
    }
}
