/*
 * Quotes and splits console text, and reads loosely written text into numbers, flags, vectors and
 * colours. The parsers answer unreadable text with a fallback value instead of an error. Numbers
 * go through TryParseDecimal, and the vector and colour readers use ToFloat for each part, so a
 * bad part becomes 0 by itself. QuoteSafe and SplitQuotesStrings share the convention that a
 * backslash before a quote makes it part of the token.
 */
using Platform.Engine.Rendering;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Quarn;

/// <summary>Console-text quoting and splitting, and lenient parsing of texts into values.</summary>
public static partial class StringEx
{
    /// <summary>
    /// Stands in for an escaped quote while the pattern runs, since a bare quote would end the
    /// token.
    /// </summary>
    private const string QuoteMarker = "&qute;";

    // United States notation whatever the machine's culture: "." decimal point, "," groups, "$".
    private static readonly NumberFormatInfo UsNumbers = CreateUsNumbers();

    public static bool Contains(this string haystack, string needle, CompareOptions options) =>
        CultureInfo.InvariantCulture.CompareInfo.IndexOf(haystack, needle, options) >= 0;

    /// <summary>The non-control characters among the first <paramref name="maxLength"/> characters.</summary>
    public static string ToPrintable(this string? str, int maxLength = int.MaxValue)
    {
        if (string.IsNullOrEmpty(str))
            return "";
        // The limit counts characters examined, not kept: a tab among the first 5 leaves 4. A
        // negative limit counts as 0.
        var examined = System.Math.Min(str.Length, System.Math.Max(0, maxLength));
        var builder = new StringBuilder(examined);
        for (var i = 0; i < examined; i++)
        {
            if (!char.IsControl(str[i]))
                builder.Append(str[i]);
        }
        return builder.ToString();
    }

    /// <summary>
    /// Lines are read lazily as the caller enumerates; null gives none.
    /// </summary>
    public static IEnumerable<string> SplitToLines(this string? input)
    {
        if (input is null)
            yield break;
        using var reader = new StringReader(input);
        while (reader.ReadLine() is { } line)
            yield return line;
    }

    /// <summary>The text as one double-quoted token; inner quotes are escaped and trailing backslashes dropped so the closing quote cannot be escaped.</summary>
    public static string QuoteSafe(this string str)
    {
        var escaped = str.Replace("\"", "\\\"", StringComparison.Ordinal).TrimEnd('\\');
        return "\"" + escaped + "\"";
    }

    public static string[] SplitQuotesStrings(this string input)
    {
        var marked = input.Replace("\\\"", QuoteMarker, StringComparison.Ordinal);
        var matches = TokenPattern().Matches(marked);
        var tokens = new string[matches.Count];
        // Trimming comes before the markers turn back into quotes, so an escaped quote at a
        // token's edge survives.
        for (var i = 0; i < matches.Count; i++)
            tokens[i] = matches[i].Value.Trim(' ', '"').Replace(QuoteMarker, "\"", StringComparison.Ordinal);
        return tokens;
    }

    /// <summary>
    /// Parsing goes through decimal, so a number beyond decimal's range also gives the default.
    /// </summary>
    public static float ToFloat(this string? str, float Default = 0f) =>
        TryParseDecimal(str, out var value) ? (float)value : Default;

    public static int ToInt(this string? str, int Default = 0)
    {
        if (!TryParseDecimal(str, out var value))
            return Default;
        // Clamping comes first because casting an out-of-range decimal to int throws. "3000000000"
        // gives int.MaxValue, and "-3.9" truncates to -3.
        if (value <= int.MinValue)
            return int.MinValue;
        if (value >= int.MaxValue)
            return int.MaxValue;
        return (int)decimal.Truncate(value);
    }

    public static bool ToBool(this string? str)
    {
        if (str is null)
            return false;
        if (str == "1")
            return true;
        // Case and outer spaces do not matter for the words, so " YES " is true.
        var word = str.Trim().ToLowerInvariant();
        return word is "true" or "t" or "yes" or "y";
    }

    public static Vector3 ToVector3(this string? str)
    {
        if (str is null)
            return Vector3.Zero;
        // "(1, 2, 3)" loses its brackets, and its commas become spaces, so commas and spaces both
        // separate parts.
        var parts = str.Trim('(', ')', ' ').Replace(',', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 3 ? new Vector3(parts[0].ToFloat(), parts[1].ToFloat(), parts[2].ToFloat()) : Vector3.Zero;
    }

    public static Color ToColor(this string? str)
    {
        if (str is null)
            return Color.White;
        var parts = str.Split(',');
        if (parts.Length is not (3 or 4))
            return Color.White;
        // Components are taken unscaled, and three parts mean an alpha of 1.
        var alpha = parts.Length == 4 ? parts[3].ToFloat() : 1f;
        return new Color(parts[0].ToFloat(), parts[1].ToFloat(), parts[2].ToFloat(), alpha);
    }

    public static string? Truncate(this string? str, int maxLength, string? appendage = "")
    {
        if (string.IsNullOrEmpty(str) || str.Length <= maxLength)
            return str;
        if (string.IsNullOrEmpty(appendage))
            return str[..maxLength];
        // The appendage counts towards maxLength: "abcdefgh" cut to 5 with "..." gives "ab...". An
        // appendage longer than maxLength makes the slice throw.
        return string.Concat(str.AsSpan(0, maxLength - appendage.Length), appendage);
    }

    private static bool TryParseDecimal(string? str, out decimal value)
    {
        value = 0m;
        // NumberStyles.Any also admits exponents, currency signs and brackets for negatives:
        // "($1,200.50)" reads as -1200.50.
        return str is not null && decimal.TryParse(str, NumberStyles.Any, UsNumbers, out value);
    }

    private static NumberFormatInfo CreateUsNumbers()
    {
        // The invariant instance is read-only, so a clone takes the "$"; it is then frozen because
        // all parsing shares it.
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.CurrencySymbol = "$";
        return NumberFormatInfo.ReadOnly(format);
    }

    /// <summary>
    /// The quoted forms come first so that their spaces stay inside one token; an unclosed quote
    /// falls through to the last form, which ends at white space.
    /// </summary>
    [GeneratedRegex("\"([^\"]+)\"|'([^']+)'|\\S+")]
    private static partial Regex TokenPattern();
}
