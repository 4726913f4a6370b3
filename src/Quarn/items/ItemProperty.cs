using System.Globalization;

namespace Quarn;

/// <summary>The kinds and value records of item properties; <see cref="Value"/> is one property of an item.</summary>
public static partial class ItemProperty
{
    /// <summary>Which field of a <see cref="Value"/> is meaningful.</summary>
    public enum Type
    {
        None = 0,
        Bool = 1,
        Int = 2,
        IntRange = 3,
        RandomInt = 4,
        Float = 5,
        FloatRange = 6,
        RandomFloat = 7,
        String = 8,
        Sound = 9,
    }

    /// <summary>A current and a default whole number.</summary>
    public struct Int
    {
        public int m_Current;
        public int m_Default;

        public Int(int current, int @default)
        {
            m_Current = current;
            m_Default = @default;
        }

        public int Current { readonly get => m_Current; set => m_Current = value; }

        public readonly int Default => m_Default;

        public readonly float Ratio => (float)m_Current / m_Default;

        public override readonly string ToString() => m_Current.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number kept between a minimum and a maximum.</summary>
    public struct IntRange
    {
        public int m_Current;
        public int m_Min;
        public int m_Max;

        public IntRange(int current, int min, int max)
        {
            m_Min = min;
            m_Max = max;
            m_Current = System.Math.Clamp(current, min, System.Math.Max(min, max));
        }

        /// <summary>Setting clamps to [Min, Max].</summary>
        public int Current { readonly get => m_Current; set => m_Current = System.Math.Clamp(value, m_Min, System.Math.Max(m_Min, m_Max)); }

        public int Min { readonly get => m_Min; set => m_Min = value; }

        public int Max { readonly get => m_Max; set => m_Max = value; }

        public readonly float Ratio => (float)m_Current / m_Max;

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_Current, m_Max);
    }

    /// <summary>A range of whole numbers to draw from, the maximum excluded.</summary>
    public struct RandomInt
    {
        public int m_Min;
        public int m_Max;

        public RandomInt(int min, int max)
        {
            m_Min = min;
            m_Max = max;
        }

        public readonly int RandomValue => EngineRandom.Range(m_Min, m_Max);

        public readonly int MaxValue => m_Max;

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", m_Min, m_Max);
    }

    /// <summary>A current and a default number.</summary>
    public struct Float
    {
        public float m_Current;
        public float m_Default;

        public Float(float current, float @default)
        {
            m_Current = current;
            m_Default = @default;
        }

        public float Current { readonly get => m_Current; set => m_Current = value; }

        public readonly float Default => m_Default;

        public readonly float Ratio => m_Current / m_Default;

        public override readonly string ToString() => m_Current.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A number kept between a minimum and a maximum.</summary>
    public struct FloatRange
    {
        public float m_Current;
        public float m_Min;
        public float m_Max;

        public FloatRange(float current, float min, float max)
        {
            m_Min = min;
            m_Max = max;
            m_Current = System.Math.Clamp(current, min, System.Math.Max(min, max));
        }

        public float Current { readonly get => m_Current; set => m_Current = System.Math.Clamp(value, m_Min, System.Math.Max(m_Min, m_Max)); }

        public float Min { readonly get => m_Min; set => m_Min = value; }

        public float Max { readonly get => m_Max; set => m_Max = value; }

        public readonly float Ratio => m_Current / m_Max;

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_Current, m_Max);
    }

    /// <summary>A range of numbers to draw from, both bounds included.</summary>
    public struct RandomFloat
    {
        public float m_Min;
        public float m_Max;

        public RandomFloat(float min, float max)
        {
            m_Min = min;
            m_Max = max;
        }

        public readonly float RandomValue => EngineRandom.Range(m_Min, m_Max);

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", m_Min, m_Max);
    }

    /// <summary>A property that items may carry, offered when items are edited.</summary>
    public sealed class Definition
    {
        public string m_Name;
        public Type m_Type;

        public Definition(string name, Type type)
        {
            m_Name = name;
            m_Type = type;
        }

        public string Name => m_Name;

        public Type Type => m_Type;
    }
}
