using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds this object's parameter values and the
/// state of each layer. The engine updates enabled animators once per frame, after every component's
/// Update and LateUpdate callbacks (see <see cref="AnimatorSystem"/>), so parameters and triggers set
/// anywhere during a frame are seen in that frame. Unknown parameter names are logged as warnings.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private AnimatorControllerParameterType[] types = Array.Empty<AnimatorControllerParameterType>();
    private float[] values = Array.Empty<float>();
    private float[] dampVelocity = Array.Empty<float>();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    // the controller's own names (conditions, speed parameters) by reference, so that testing the
    // transitions every frame hashes no text; -1 for a name the controller lacks
    private readonly Dictionary<string, int> dataNameIndex = new(ReferenceEqualityComparer.Instance);

    /// <summary>The controller played; setting it starts every layer afresh on the next update and resets the parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            controller = value;
            Rebuild();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Which clock the animator follows.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount => layers.Length;

    /// <summary>A stable hash of a name, the same in every run (used for state name hashes).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Sets a float parameter at once.</summary>
    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorControllerParameterType.Float) is var i and >= 0)
        {
            values[i] = value;
            dampVelocity[i] = 0f;
        }
    }

    /// <summary>Moves a float parameter toward <paramref name="value"/>, arriving in about <paramref name="dampTime"/> seconds over repeated calls.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Find(name, AnimatorControllerParameterType.Float) is var i and >= 0)
            values[i] = MathUtil.SmoothDamp(values[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    /// <summary>A float parameter's value (0 when unknown).</summary>
    public float GetFloat(string name) => Find(name, AnimatorControllerParameterType.Float) is var i and >= 0 ? values[i] : 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorControllerParameterType.Int) is var i and >= 0)
            values[i] = value;
    }

    /// <summary>An int parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) => Find(name, AnimatorControllerParameterType.Int) is var i and >= 0 ? (int)values[i] : 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorControllerParameterType.Bool) is var i and >= 0)
            values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool (or trigger) parameter's value (false when unknown).</summary>
    public bool GetBool(string name) => Find(name, AnimatorControllerParameterType.Bool) is var i and >= 0 && values[i] != 0f;

    /// <summary>Sets a trigger: it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger) is var i and >= 0)
            values[i] = 1f;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger) is var i and >= 0)
            values[i] = 0f;
    }

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    /// <inheritdoc />
    protected internal override void OnEnable() => AnimatorSystem.For(Engine).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.GetService<AnimatorSystem>()?.Unregister(this);

    private void Rebuild()
    {
        parameterIndex.Clear();
        dataNameIndex.Clear();
        var parameters = controller?.Parameters ?? Array.Empty<AnimatorControllerParameter>();
        types = new AnimatorControllerParameterType[parameters.Count];
        values = new float[parameters.Count];
        dampVelocity = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            parameterIndex[parameter.Name] = i;
            types[i] = parameter.Type;
            values[i] = parameter.Type switch
            {
                AnimatorControllerParameterType.Int => MathF.Round(parameter.DefaultValue),
                AnimatorControllerParameterType.Float => parameter.DefaultValue,
                _ => parameter.DefaultValue != 0f ? 1f : 0f,
            };
        }
        BuildLayers();
        eventReceivers.Clear();
    }

    // index of the parameter, or -1 with a warning (once per name) when missing or of another kind
    private int Find(string name, AnimatorControllerParameterType type)
    {
        if (name is not null && parameterIndex.TryGetValue(name, out var index))
        {
            var actual = types[index];
            // a trigger reads like a bool
            if (actual == type || type == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger)
                return index;
            WarnOnce(name, $"Animator parameter '{name}' is a {actual}, not a {type} ({GameObject.Name}).");
            return -1;
        }
        WarnOnce(name ?? "", $"Animator parameter '{name}' does not exist ({GameObject.Name}).");
        return -1;
    }

    private void WarnOnce(string key, string text)
    {
        if (warnedNames.Add(key))
            Engine.Log.Warning(text);
    }

    internal bool ConditionHolds(in AnimatorCondition condition)
    {
        var i = IndexOfDataName(condition.Parameter);
        if (i < 0)
            return false;
        var value = values[i];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            AnimatorConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    internal void ConsumeTriggers(AnimatorStateTransition transition)
    {
        foreach (var condition in transition.Conditions)
            if (parameterIndex.TryGetValue(condition.Parameter, out var i) && types[i] == AnimatorControllerParameterType.Trigger)
                values[i] = 0f;
    }

    internal float ParameterOrOne(string? name) =>
        name is not null && IndexOfDataName(name) is var i and >= 0 && types[i] == AnimatorControllerParameterType.Float ? values[i] : 1f;

    private int IndexOfDataName(string name)
    {
        if (!dataNameIndex.TryGetValue(name, out var index))
        {
            index = parameterIndex.TryGetValue(name, out var found) ? found : -1;
            dataNameIndex[name] = index;
        }
        return index;
    }
}
