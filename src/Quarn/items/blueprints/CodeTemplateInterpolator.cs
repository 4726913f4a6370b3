/*
 * Scans the template once from left to right, with a flag telling literal text from a parameter
 * name: a{{x}}b with x = 1 gives a1b.
 */
using System.Text;

namespace Quarn;

/// <summary>Fills a text template: each {{name}} becomes that parameter's value, with no escaping and no nesting.</summary>
public static class CodeTemplateInterpolator
{
    public static string Interpolate(string source, CodeTemplateParameterHolder parameterHolder)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(parameterHolder);
        var output = new StringBuilder(source.Length);
        var name = new StringBuilder();
        var inside = false;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (!inside)
            {
                // The length test keeps source[i + 1] in range; a single brace stays literal text.
                if (i <= source.Length - 2 && c == '{' && source[i + 1] == '{')
                {
                    name.Clear();
                    inside = true;
                    i += 2;
                    continue;
                }
                output.Append(c);
                i++;
                continue;
            }
            if (c == '}' && i + 1 < source.Length && source[i + 1] == '}')
            {
                // The name is looked up exactly as written, spaces included, and an unknown one
                // throws, so no partial text is returned.
                output.Append(parameterHolder.GetParameter(name.ToString()));
                inside = false;
                i += 2;
                continue;
            }
            // A lone closing brace belongs to the name: {{a}b}} looks up a}b.
            name.Append(c);
            i++;
        }
        // a reference that never closes is dropped
        return output.ToString();
    }
}
