using System.Text.Json;
using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>Checked reads of the world's data files; a failed check throws <see cref="InvalidDataException"/> naming the member.</summary>
internal static class JsonChecks
{
    internal static float Number(JsonElement parent, string name, float min, float max)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw new InvalidDataException("'" + name + "' must be a number.");
        if (!double.IsFinite(number) || number < min || number > max)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' must lie from {min} to {max} (got {number})."));
        return (float)number;
    }

    /// <summary>An optional number: <paramref name="fallback"/> when the member is absent, else checked as above.</summary>
    internal static float Number(JsonElement parent, string name, float min, float max, float fallback) =>
        parent.TryGetProperty(name, out _) ? Number(parent, name, min, max) : fallback;

    internal static Color Colour(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? ColourOf(value, "'" + name + "'") : throw new InvalidDataException("'" + name + "' must be a colour written RRGGBB.");

    /// <summary>A colour written RRGGBB; <paramref name="what"/> names it in the refusal.</summary>
    internal static Color ColourOf(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: 6 } hex)
            throw new InvalidDataException(what + " must be a colour written RRGGBB.");
        try
        {
            return ColorUtils.HexToColor(hex);
        }
        catch (FormatException)
        {
            throw new InvalidDataException(what + " must be a colour written RRGGBB (got '" + hex + "').");
        }
    }
}
