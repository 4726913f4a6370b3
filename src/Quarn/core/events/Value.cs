using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarn;

/// <summary>
/// An observable value that remembers the value before its latest write and tells its change
/// listeners when a write changed it.
/// </summary>
public class Value<T>
{
    public delegate T Filter(T lastValue, T newValue);

    private Action? m_Set;
    private Filter? m_Filter;
    private T m_CurrentValue;
    private T m_LastValue;

    public Value(T initialValue)
    {
        m_CurrentValue = initialValue;
        m_LastValue = initialValue;
    }

    /// <summary>Reads the current value directly, as <see cref="Get"/> does.</summary>
    public static implicit operator T(Value<T> value) => value.m_CurrentValue;

    public T Get() => m_CurrentValue;

    public T GetLastValue() => m_LastValue;

    public bool Is(T value) => AreEqual(m_CurrentValue, value);

    public void AddChangeListener(Action callback) => m_Set += callback;

    public void RemoveChangeListener(Action callback) => m_Set -= callback;

    /// <summary>Replaces the filter applied to every write; null removes it.</summary>
    public void SetFilter(Filter? filter) => m_Filter = filter;

    public void Set(T value)
    {
        Write(value);
        var listeners = m_Set;
        if (listeners is not null && !AreEqual(m_LastValue, m_CurrentValue))
            listeners();
    }

    public void SetAndForceUpdate(T value)
    {
        Write(value);
        m_Set?.Invoke();
    }

    public void SetAndDontUpdate(T value) => Write(value);

    private void Write(T value)
    {
        m_LastValue = m_CurrentValue;
        m_CurrentValue = value;
        var filter = m_Filter;
        if (filter is not null)
            m_CurrentValue = filter(m_LastValue, value);
    }

    // The type tests fold away when the JIT specialises the method for a value type, so the
    // comparison costs what a hand-written one would.
    private static bool AreEqual(T a, T b)
    {
        if (typeof(T) == typeof(float))
        {
            var x = Unsafe.As<T, float>(ref a);
            var y = Unsafe.As<T, float>(ref b);
            return x == y || (float.IsNaN(x) && float.IsNaN(y));
        }
        if (typeof(T) == typeof(double))
        {
            var x = Unsafe.As<T, double>(ref a);
            var y = Unsafe.As<T, double>(ref b);
            return x == y || (double.IsNaN(x) && double.IsNaN(y));
        }
        // == on vectors compares components as numbers: NaN is unequal, unlike Vector3.Equals.
        if (typeof(T) == typeof(Vector2))
            return Unsafe.As<T, Vector2>(ref a) == Unsafe.As<T, Vector2>(ref b);
        if (typeof(T) == typeof(Vector3))
            return Unsafe.As<T, Vector3>(ref a) == Unsafe.As<T, Vector3>(ref b);
        if (typeof(T).IsValueType)
            return EqualityComparer<T>.Default.Equals(a, b);
        // a class value of none never equals anything, not even none
        return a is not null && a.Equals(b);
    }
}
