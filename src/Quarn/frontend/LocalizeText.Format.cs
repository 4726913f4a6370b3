using System.Globalization;

namespace Quarn;

public sealed partial class LocalizeText
{
    public enum SpecialMode
    {
        None = 0,
        AllUppercase = 1,
        AllLowercase = 2,
    }

    /// <summary>
    /// A label's text from its format: {0} to {3} filled from <paramref name="tokens"/>, then upper or lower
    /// case (without <paramref name="append"/>) or, in the normal mode, followed by <paramref name="append"/>.
    /// A format that does not fit its arguments is shown as it is.
    /// </summary>
    public static string Compose(string? format, object?[] tokens, SpecialMode mode, string? append, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        ArgumentNullException.ThrowIfNull(culture);
        if (string.IsNullOrEmpty(format))
            return "";
        string text;
        try
        {
            text = string.Format(culture, format, tokens);
        }
        catch (FormatException)
        {
            // a translation with a stray brace must not take the label down
            text = format;
        }
        return mode switch
        {
            SpecialMode.AllLowercase => text.ToLower(culture),
            SpecialMode.AllUppercase => text.ToUpper(culture),
            _ => text + append,
        };
    }
}
