/*
 * Supplies its template with two texts, so {{value}} becomes lower-case true or false and an unset
 * name becomes empty text.
 */
namespace Quarn;

/// <summary>A parameter node holding a flag.</summary>
public class BoolNode : SubNode
{
    public bool defaultValue;

    public override CodeTemplateParameterHolder GetParameterHolder()
    {
        var holder = new CodeTemplateParameterHolder();
        holder.SetParameter("name", nodeName ?? "");
        holder.SetParameter("value", defaultValue ? "true" : "false");
        return holder;
    }

    public override string GetKey() => "Bool";
}
