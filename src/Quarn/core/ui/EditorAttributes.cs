/*
 * Declares field attributes that only store their constructor arguments for a reader to inspect.
 * HideSwitchAttribute is the one with choices: each public constructor passes the name and indent
 * to the private one, then sets the single m_ShowOn field that matches its value's type.
 */
using System.Numerics;

namespace Quarn;

// Annotations that template editors read; none has an effect at run time.

[AttributeUsage(AttributeTargets.Field)]
public sealed class ClampAttribute(float min, float max) : Attribute
{
    /// <summary>
    /// X carries the minimum and Y the maximum, stored as given without checking their order.
    /// </summary>
    public readonly Vector2 ClampLimits = new(min, max);
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class HelpboxAttribute(string message) : Attribute
{
    public readonly string Message = message;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowOnlyAttribute : Attribute { }

[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayIndexEnum(Type enumType) : Attribute
{
    public readonly Type enumType = enumType;
}

/// <summary>
/// AllowMultiple lets one field carry several of these conditions.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class HideSwitchAttribute : Attribute
{
    public readonly string m_BasedOnValue;
    public readonly int m_IndentAmount;
    public readonly bool m_ShowOnBool;
    /// <summary>
    /// The m_ShowOn fields that the chosen constructor does not set keep these initial values; the
    /// bool stays false.
    /// </summary>
    public readonly string m_ShowOnString = "s";
    public readonly int m_ShowOnInt = -1;
    public readonly float m_ShowOnFloat = -1f;
    public readonly Vector3 m_ShowOnVector3 = Vector3.One;

    public HideSwitchAttribute(string basedOn, bool showOnValue, int indentAmount = 0) : this(basedOn, indentAmount) => m_ShowOnBool = showOnValue;

    public HideSwitchAttribute(string basedOn, string showOnValue, int indentAmount = 0) : this(basedOn, indentAmount) => m_ShowOnString = showOnValue;

    /// <summary>
    /// The literal's type picks the overload: 1 lands here, 1f in the float one.
    /// </summary>
    public HideSwitchAttribute(string basedOn, int showOnValue, int indentAmount = 0) : this(basedOn, indentAmount) => m_ShowOnInt = showOnValue;

    public HideSwitchAttribute(string basedOn, float showOnValue, int indentAmount = 0) : this(basedOn, indentAmount) => m_ShowOnFloat = showOnValue;

    public HideSwitchAttribute(string basedOn, float x, float y, float z, int indentAmount = 0) : this(basedOn, indentAmount) => m_ShowOnVector3 = new Vector3(x, y, z);

    /// <summary>
    /// The this(basedOn, indentAmount) calls bind here rather than to the int overload, because no
    /// optional parameter is left to fill in. Outside the class it is inaccessible, so ("a", 3)
    /// there means the value 3, not an indent.
    /// </summary>
    private HideSwitchAttribute(string basedOn, int indentAmount)
    {
        m_BasedOnValue = basedOn;
        m_IndentAmount = indentAmount;
    }
}
