namespace Platform.Engine.Animation;

/// <summary>A state of a layer: how long a pass lasts, how fast it plays, where it may go next, and what it does.</summary>
public sealed class AnimatorState
{
    private readonly List<Func<StateMachineBehaviour>> behaviourFactories = new();
    private float length = 1f;

    internal AnimatorState(string name, float length)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
    }

    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>The hash of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    /// <summary>Seconds of one pass at speed 1 (at least a ten-thousandth).</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) ? MathF.Max(1e-4f, value) : 1f;
    }

    /// <summary>Speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Whether the state starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Ways out of this state, tested in order.</summary>
    public List<AnimatorStateTransition> Transitions { get; } = new();

    /// <summary>Calls made at normalised times of each pass.</summary>
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>The transform motion of the state, or null.</summary>
    public TransformPose? Pose { get; set; }

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => behaviourFactories;

    /// <summary>Adds a transition to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorStateTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    /// <summary>Attaches a behaviour; each animator makes its own instance.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        behaviourFactories.Add(static () => new T());
        return this;
    }

    /// <summary>Attaches a behaviour made by <paramref name="factory"/> once per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        behaviourFactories.Add(factory);
        return this;
    }

    /// <summary>Adds an animation event.</summary>
    public AnimatorState AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        Events.Add(animationEvent);
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
