namespace Platform.Engine.Animation;

/// <summary>A state machine of a controller with its blend weight.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();

    internal AnimatorControllerLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The weight the layer starts with (the first layer always counts fully).</summary>
    public float DefaultWeight { get; set; }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions tested from whatever state plays, before that state's own.</summary>
    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();

    /// <summary>Adds a state; names are unique in a layer.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"The layer already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, length) { Loop = loop };
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition tested from any state.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
            if (string.Equals(state.Name, name, StringComparison.Ordinal))
                return state;
        return null;
    }

    /// <summary>The state of that name hash, or null.</summary>
    public AnimatorState? FindState(int nameHash)
    {
        foreach (var state in states)
            if (state.NameHash == nameHash)
                return state;
        return null;
    }
}
