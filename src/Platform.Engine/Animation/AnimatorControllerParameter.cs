namespace Platform.Engine.Animation;

/// <summary>A parameter that transitions test and scripts set, with its starting value.</summary>
/// <param name="Name">Looked up by exact name.</param>
/// <param name="Type">Its kind.</param>
/// <param name="DefaultValue">Starting value: the number for floats and ints, non-zero for a true bool.</param>
public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0f);
