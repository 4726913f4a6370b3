using Platform.Engine.Audio;

namespace Quarn;

public static partial class ItemProperty
{
    /// <summary>One named property of an item definition or instance; its kind says which field holds it.</summary>
    public sealed class Value
    {
        /// <summary>Sent with this value when <see cref="SetValue"/> is asked to tell.</summary>
        public readonly Message<Value> Changed = new();

        public string m_Name;
        public Type m_Type;
        public bool m_Bool;
        public Int m_Int;
        public IntRange m_IntRange;
        public RandomInt m_RandomInt;
        public Float m_Float;
        public FloatRange m_FloatRange;
        public RandomFloat m_RandomFloat;
        public string? m_String;
        public AudioClip? m_Sound;

        public Value(string name, Type type)
        {
            m_Name = name;
            m_Type = type;
        }

        public string Name => m_Name;

        public Type Type => m_Type;

        public bool Bool => m_Bool;

        public Int Int => m_Int;

        public IntRange IntRange => m_IntRange;

        public RandomInt RandomInt => m_RandomInt;

        public Float Float => m_Float;

        public FloatRange FloatRange => m_FloatRange;

        public RandomFloat RandomFloat => m_RandomFloat;

        /// <summary>Set directly, this tells no one.</summary>
        public string? String { get => m_String; set => m_String = value; }

        public AudioClip? Sound => m_Sound;

        /// <summary>
        /// Stores <paramref name="value"/> into the field of <paramref name="type"/> (whatever <see cref="m_Type"/>
        /// says) and, with <paramref name="send"/>, sends <see cref="Changed"/>. <see cref="Type.None"/> stores and
        /// sends nothing; <see cref="Type.Sound"/> stores nothing. A value of the wrong type throws before anything changes.
        /// </summary>
        public void SetValue(Type type, object? value, bool send)
        {
            switch (type)
            {
                case Type.None:
                    return;
                case Type.Bool:
                    m_Bool = As<bool>(type, value);
                    break;
                case Type.Int:
                    m_Int = As<Int>(type, value);
                    break;
                case Type.IntRange:
                    m_IntRange = As<IntRange>(type, value);
                    break;
                case Type.RandomInt:
                    m_RandomInt = As<RandomInt>(type, value);
                    break;
                case Type.Float:
                    m_Float = As<Float>(type, value);
                    break;
                case Type.FloatRange:
                    m_FloatRange = As<FloatRange>(type, value);
                    break;
                case Type.RandomFloat:
                    m_RandomFloat = As<RandomFloat>(type, value);
                    break;
                case Type.String:
                    if (value is not (null or string))
                        throw new ArgumentException("A String property takes text, not " + value.GetType().Name + ".", nameof(value));
                    m_String = (string?)value;
                    break;
                default:
                    break; // a sound is not set this way
            }
            if (send)
                Changed.Send(this);
        }

        /// <summary>The typed forms, without boxing, for the common writes.</summary>
        public void SetFloat(Float value, bool send)
        {
            m_Float = value;
            if (send)
                Changed.Send(this);
        }

        public void SetIntRange(IntRange value, bool send)
        {
            m_IntRange = value;
            if (send)
                Changed.Send(this);
        }

        /// <summary>A copy with the same fields and a fresh <see cref="Changed"/> that nobody listens to.</summary>
        public Value GetClone() => new(m_Name, m_Type)
        {
            m_Bool = m_Bool,
            m_Int = m_Int,
            m_IntRange = m_IntRange,
            m_RandomInt = m_RandomInt,
            m_Float = m_Float,
            m_FloatRange = m_FloatRange,
            m_RandomFloat = m_RandomFloat,
            m_String = m_String,
            m_Sound = m_Sound,
        };

        public override string ToString() => m_Type switch
        {
            Type.Bool => m_Bool.ToString(),
            Type.Int => m_Int.ToString(),
            Type.IntRange => m_IntRange.ToString(),
            Type.RandomInt => m_RandomInt.ToString(),
            Type.Float => m_Float.ToString(),
            Type.FloatRange => m_FloatRange.ToString(),
            Type.RandomFloat => m_RandomFloat.ToString(),
            Type.String => m_String ?? "",
            _ => m_Name,
        };

        private static T As<T>(Type type, object? value) where T : struct =>
            value is T typed ? typed : throw new ArgumentException($"A {type} property takes a {typeof(T).Name}, not {value?.GetType().Name ?? "nothing"}.", nameof(value));
    }
}
