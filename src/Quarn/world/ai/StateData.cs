namespace Quarn.AI;

/// <summary>A creature's named conditions, each with a value (every value the game stores is a bool).</summary>
public sealed class StateData
{
    public StateData() : this(new Dictionary<string, object?>())
    {
    }

    /// <summary>Wraps <paramref name="conditions"/> itself: changes through either are seen by both.</summary>
    public StateData(Dictionary<string, object?> conditions) => m_Dictionary = conditions;

    public Dictionary<string, object?> m_Dictionary { get; }

    /// <summary>The boxed true and false every writer shares, so a per-frame write allocates nothing.</summary>
    public static readonly object True = true, False = false;

    public static object Box(bool value) => value ? True : False;

    /// <summary>Whether the condition holds the boolean true.</summary>
    public bool IsTrue(string key) => m_Dictionary.TryGetValue(key, out var value) && value is true;

    /// <summary>Adds a new condition; a name that is already present throws, because that is a setup fault.</summary>
    public void Add(string key, object? value) => m_Dictionary.Add(key, value);

    public void Clear() => m_Dictionary.Clear();

    public static void OverrideValue(string key, object? value, StateData data) => data.m_Dictionary[key] = value;

    public static void OverrideValue(KeyValuePair<string, object?> value, StateData data) => data.m_Dictionary[value.Key] = value.Value;

    public static void OverrideValues(StateData overrider, StateData data)
    {
        foreach (var entry in overrider.m_Dictionary)
            data.m_Dictionary[entry.Key] = entry.Value;
    }
}
