namespace Platform.Engine.Animation;

/// <summary>One test a transition needs to pass.</summary>
/// <param name="Mode">How the parameter is tested.</param>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Threshold">What numbers are compared with.</param>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);
