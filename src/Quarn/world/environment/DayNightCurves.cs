/*
 * Reads the day's lighting data from JSON and hands it to a TimeOfDay, which evaluates it at its
 * normalised time each frame. Load turns a missing text or a refusal into a logged null, while
 * Parse throws on the first member that fails. Curve and Ramp both take their checked keys from
 * Keys, then build an AnimationCurve or a Gradient from them. The result is created only when all
 * members have been read, so no partly filled instance gets out.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Mathematics;
using Platform.Engine.Resources;
using static Quarn.JsonChecks;

namespace Quarn;

/// <summary>
/// The day's curves and colour ramps of <c>resources/world/daynight.json</c>: fog density and colour,
/// ambient colour, sun and moon intensity and colour and the skybox blend, each a list of
/// [time, value] with times from 0 (midnight) to 1 rising; read straight between keys. The file is
/// checked whole: a bad member refuses it, and the cycle keeps the scene's own light.
/// </summary>
public sealed class DayNightCurves
{
    public const string ResourcePath = "world/daynight.json";

    /// <summary>The most keys a colour ramp takes.</summary>
    public const int MaxRampKeys = 8;

    /// <summary>
    /// Real seconds per day: TimeOfDay advances by frame time divided by this, so it must not be
    /// zero.
    /// </summary>
    public int DayDuration { get; init; }

    /// <summary>
    /// Used as hour / 24 when the cycle wakes without a stored time, so 23 at the top keeps the
    /// start below 1.
    /// </summary>
    public int DefaultHour { get; init; }

    public required AnimationCurve FogIntensity { get; init; }

    public required Gradient FogColor { get; init; }

    public required Gradient AmbientLightColor { get; init; }

    /// <summary>
    /// Drives more than the sun: TimeOfDay clamps the sun light's intensity to 0..1 for the ambient
    /// intensity, and switches the light off while it is 0.
    /// </summary>
    public required AnimationCurve SunIntensity { get; init; }

    public required Gradient SunColor { get; init; }

    public required AnimationCurve MoonIntensity { get; init; }

    public required Gradient MoonColor { get; init; }

    /// <summary>
    /// Has an effect only while the cycle also has a skybox material.
    /// </summary>
    public required AnimationCurve SkyboxBlend { get; init; }

    /// <summary>Gives <paramref name="cycle"/> these curves, ramps and numbers.</summary>
    public void ApplyTo(TimeOfDay cycle)
    {
        ArgumentNullException.ThrowIfNull(cycle);
        // TimeOfDay turns the duration into its time step, and reads the default hour, in Awake.
        // Setting these two fields later does not by itself change the running clock, whereas the
        // curves and ramps are read every frame.
        cycle.m_DayDuration = DayDuration;
        cycle.m_DefaultHour = DefaultHour;
        cycle.m_FogIntensity = FogIntensity;
        cycle.m_FogColor = FogColor;
        cycle.m_AmbientLightColor = AmbientLightColor;
        cycle.m_SunIntensity = SunIntensity;
        cycle.m_SunColor = SunColor;
        cycle.m_MoonIntensity = MoonIntensity;
        cycle.m_MoonColor = MoonColor;
        cycle.m_SkyboxBlend = SkyboxBlend;
    }

    /// <summary>The shipped curves; null, with an error logged, when the file is missing or fails a check.</summary>
    public static DayNightCurves? Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error("[DayNightCurves] - No day curves at resources/" + ResourcePath + ".");
            return null;
        }
        try
        {
            // Parse rewraps JSON syntax errors as InvalidDataException, so the one catch below
            // covers both bad syntax and bad members.
            return Parse(text);
        }
        catch (InvalidDataException exception)
        {
            log.Error("[DayNightCurves] - resources/" + ResourcePath + " is refused: " + exception.Message);
            return null;
        }
    }

    /// <summary>Reads the curves' text; throws <see cref="InvalidDataException"/> naming the member that fails.</summary>
    public static DayNightCurves Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The elements that Keys returns point into this document, so they must be turned into
            // numbers and colours before it is disposed.
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the file must be an object.");
            // Members are read in the order written, so with several bad ones only the first is
            // reported. The two casts drop fractions: a dayDuration of 90.9 becomes 90.
            return new DayNightCurves
            {
                DayDuration = (int)Number(root, "dayDuration", 1f, 86400f),
                DefaultHour = (int)Number(root, "defaultHour", 0f, 23f),
                FogIntensity = Curve(root, "fogIntensity", 0f, 1f),
                FogColor = Ramp(root, "fogColor"),
                AmbientLightColor = Ramp(root, "ambientLightColor"),
                SunIntensity = Curve(root, "sunIntensity", 0f, 8f),
                SunColor = Ramp(root, "sunColor"),
                MoonIntensity = Curve(root, "moonIntensity", 0f, 8f),
                MoonColor = Ramp(root, "moonColor"),
                SkyboxBlend = Curve(root, "skyboxBlend", 0f, 1f),
            };
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException("not JSON: " + exception.Message);
        }
    }

    // straight lines between keys: each key's tangents are the slopes to its neighbours
    private static AnimationCurve Curve(JsonElement root, string name, float min, float max)
    {
        // A curve has no practical key limit, unlike a ramp.
        var keys = Keys(root, name, int.MaxValue);
        var times = new float[keys.Count];
        var values = new float[keys.Count];
        // Values are gathered in a pass of their own because the outgoing slope below needs the
        // next key's value.
        for (var i = 0; i < keys.Count; i++)
        {
            times[i] = keys[i].Time;
            values[i] = NumberIn(keys[i].Value, name, min, max);
        }
        var curve = new AnimationCurve();
        for (var i = 0; i < keys.Count; i++)
        {
            // Keys [0.25, 0] and [0.5, 2] give 2 / 0.25 = 8 as the first key's outgoing and the
            // second's incoming slope; equal tangents at both ends make the cubic between them a
            // straight line. The outer sides of the end keys get 0, as does a lone key on both
            // sides. Keys has made the times rise strictly, so neither divisor is zero.
            var slopeIn = i > 0 ? (values[i] - values[i - 1]) / (times[i] - times[i - 1]) : 0f;
            var slopeOut = i < keys.Count - 1 ? (values[i + 1] - values[i]) / (times[i + 1] - times[i]) : 0f;
            curve.AddKey(new Keyframe(times[i], values[i], slopeIn, slopeOut));
        }
        return curve;
    }

    /// <summary>
    /// Builds an opaque ramp: each colour key is paired with an alpha key of 1 at the same time, so
    /// both lists have the same length and stay within MaxRampKeys.
    /// </summary>
    private static Gradient Ramp(JsonElement root, string name)
    {
        var keys = Keys(root, name, MaxRampKeys);
        var colours = new GradientColorKey[keys.Count];
        var alphas = new GradientAlphaKey[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var colour = ColourOf(keys[i].Value, "the colours of '" + name + "'");
            colours[i] = new GradientColorKey(new Vector4(colour.R, colour.G, colour.B, 1f), keys[i].Time);
            alphas[i] = new GradientAlphaKey(1f, keys[i].Time);
        }
        var ramp = new Gradient();
        ramp.SetKeys(colours, alphas);
        return ramp;
    }

    /// <summary>
    /// Returns at least one key, with strictly rising times. Only the times are checked here; the
    /// values stay raw because curves need numbers and ramps need colours.
    /// </summary>
    private static List<(float Time, JsonElement Value)> Keys(JsonElement root, string name, int most)
    {
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("'" + name + "' must be a list of [time, value].");
        var keys = new List<(float, JsonElement)>();
        foreach (var key in list.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
                throw new InvalidDataException("'" + name + "' must be a list of [time, value].");
            var time = NumberIn(key[0], name + "' time '", 0f, 1f);
            // The times are compared after narrowing to float, so two that differ only in double
            // precision count as equal and are refused. This protects the slope division in Curve.
            if (keys.Count > 0 && time <= keys[^1].Item1)
                throw new InvalidDataException("the times of '" + name + "' must rise.");
            keys.Add((time, key[1]));
        }
        // The count is tested after the loop, so a malformed or out-of-order key is reported
        // before an excess of keys.
        if (keys.Count == 0 || keys.Count > most)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' needs from 1 to {most} keys."));
        return keys;
    }

    private static float NumberIn(JsonElement value, string name, float min, float max)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        // The finite test catches literals too large for a double, such as 1e999. Both bounds are
        // inclusive and are compared before narrowing, so 1.00000001 fails a maximum of 1 although
        // it would round to 1 as a float.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || number < min || number > max)
            throw new InvalidDataException(FormattableString.Invariant($"the values of '{name}' must be numbers from {min} to {max}."));
        return (float)number;
    }
}
