namespace Platform.Engine.Animation;

/// <summary>
/// A call made when a state passes a normalised time: the method named <see cref="FunctionName"/> on the
/// animator's object's components, with no argument or with one string, float, int or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>An event at <paramref name="time"/> (normalised, 0..1) calling <paramref name="functionName"/>.</summary>
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, 1f);
        FunctionName = functionName;
    }

    /// <summary>Normalised time of the state, 0..1.</summary>
    public float Time { get; }

    /// <summary>The method to call.</summary>
    public string FunctionName { get; }

    /// <summary>The argument for a method that takes a string.</summary>
    public string StringParameter { get; init; } = "";

    /// <summary>The argument for a method that takes a float.</summary>
    public float FloatParameter { get; init; }

    /// <summary>The argument for a method that takes an int.</summary>
    public int IntParameter { get; init; }
}
