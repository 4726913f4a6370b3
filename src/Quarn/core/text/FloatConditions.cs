/*
 * Combines threshold tests on one value: it passes when every condition holds, so Higher 2 with
 * Lower 5 accepts 3 but not 5.
 */
namespace Quarn;

/// <summary>Threshold tests on a float, set on scene objects.</summary>
public class FloatConditions
{
    public Condition[] conditions = [];

    /// <summary>
    /// With no conditions the loop never runs and the answer is true.
    /// </summary>
    public bool AllTrue(float val)
    {
        foreach (var condition in conditions)
        {
            if (!condition.Test(val))
                return false;
        }
        return true;
    }

    public struct Condition
    {
        public enum Types
        {
            Equal = 0,
            NotEqual = 1,
            Higher = 2,
            Lower = 3,
        }

        public Types type;
        public float value;

        /// <summary>
        /// Equality is exact, without tolerance, and an undefined type fails.
        /// </summary>
        public readonly bool Test(float val) => type switch
        {
            Types.Equal => value == val,
            Types.NotEqual => value != val,
            Types.Higher => val > value,
            Types.Lower => val < value,
            _ => false,
        };
    }
}
