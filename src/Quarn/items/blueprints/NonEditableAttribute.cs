namespace Quarn;

/// <summary>Marks a field that the graph editor shows but does not let the author edit.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonEditableAttribute : Attribute
{
}
