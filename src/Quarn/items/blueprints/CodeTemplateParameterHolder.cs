namespace Quarn;

/// <summary>The named text parameters a node gives a code template.</summary>
public sealed class CodeTemplateParameterHolder
{
    public readonly Dictionary<string, string> parameterDict = new(StringComparer.Ordinal);

    public void SetParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        parameterDict[name] = value;
    }

    /// <summary>The value of that name; an unknown name is logged and fails.</summary>
    public string GetParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterDict.TryGetValue(name, out var value))
            return value;
        TreeNodeChecks.Error("CodeInterpolateError: Parameter name \"" + name + "\" doesn't exist.");
        throw new KeyNotFoundException("The template parameter \"" + name + "\" does not exist.");
    }
}
