namespace Quarn;

/// <summary>The help text of a console variable or command.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public sealed class HelpAttribute : Attribute
{
    public HelpAttribute(string help) => Help = help;

    public string Help { get; }
}
