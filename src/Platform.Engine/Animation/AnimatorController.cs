namespace Platform.Engine.Animation;

/// <summary>
/// Parameters and layered state machines, built in code and shared by any number of animators. Finish
/// building before giving it to an animator: each animator takes its parameters and behaviours then.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorControllerLayer> layers = new();

    /// <summary>A controller with one layer, "Base Layer".</summary>
    public AnimatorController() => AddLayer("Base Layer", 1f);

    /// <summary>The parameters, in the order added.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    /// <summary>The layers; later layers blend over earlier ones by their weight.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>The first layer.</summary>
    public AnimatorControllerLayer BaseLayer => layers[0];

    /// <summary>Adds a layer.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorControllerLayer(name, defaultWeight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a parameter; names are unique.</summary>
    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Exists(p => p.Name == name))
            throw new ArgumentException($"The controller already has a parameter named '{name}'.", nameof(name));
        parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }
}
