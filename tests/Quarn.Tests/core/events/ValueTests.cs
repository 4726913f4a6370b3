/*
 * Describes Value, which holds a current and a last value and tells its listeners about changes.
 * Set moves the current value to last, stores the new one, applies the optional filter, and tells
 * the listeners only if the result differs. SetAndForceUpdate tells them even without a
 * difference, and SetAndDontUpdate stays silent. What counts as different depends on the type, so
 * much of the testing covers floats, vectors, enums, strings and object references. Listeners take
 * no argument and read the values back themselves.
 */
using System.Numerics;

namespace Quarn.Tests.Core.Events;

public class ValueTests
{
    [Fact]
    public void StartingValueIsBothCurrentAndLastAndTellsNobody()
    {
        var calls = 0;
        var value = new Value<float>(100f);
        value.AddChangeListener(() => calls++);

        Assert.Equal(100f, value.Get());
        Assert.Equal(100f, value.GetLastValue());
        Assert.Equal(0, calls);
        // The implicit conversion gives the current value, the same as Get.
        float read = value;
        Assert.Equal(100f, read);
    }

    [Fact]
    public void ListenerSeesTheOldAndNewValue()
    {
        var seen = (0f, 0f);
        var value = new Value<float>(100f);
        // Both values are in place before the listeners run, so the listener can read the old 100
        // and the new 80.
        value.AddChangeListener(() => seen = (value.GetLastValue(), value.Get()));

        value.Set(80f);

        Assert.Equal((100f, 80f), seen);
    }

    [Fact]
    public void EachWriteModeTellsTheListenersAsItSays()
    {
        var calls = 0;
        var value = new Value<int>(5);
        value.AddChangeListener(() => calls++);

        value.Set(5);
        Assert.Equal(0, calls);
        Assert.Equal(5, value.GetLastValue());

        value.SetAndForceUpdate(5);
        Assert.Equal(1, calls);

        // The silent write still moves 5 into the last value; only the call to the listeners is
        // left out.
        value.SetAndDontUpdate(9);
        Assert.Equal(1, calls);
        Assert.Equal(5, value.GetLastValue());
        Assert.Equal(9, value.Get());

        value.Set(10);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Columns are the starting value, the written value and whether listeners are told. A plain ==
    /// would call NaN over NaN a change, so floats need a rule of their own here.
    /// </summary>
    public static TheoryData<float, float, bool> FloatWrites => new()
    {
        { 1f, 1f, false },
        { 1f, 2f, true },
        { 0f, -0f, false },             // zeros of both signs are one number
        { float.NaN, float.NaN, false }, // not-a-number over not-a-number is no change
        { float.NaN, 1f, true },
    };

    [Theory]
    [MemberData(nameof(FloatWrites))]
    public void FloatChangesAreJudgedAsNumbers(float start, float written, bool tells)
    {
        var calls = 0;
        var value = new Value<float>(start);
        value.AddChangeListener(() => calls++);

        value.Set(written);

        Assert.Equal(tells ? 1 : 0, calls);
    }

    [Fact]
    public void VectorWithNotANumberTellsOnEveryWrite()
    {
        var calls = 0;
        // Vectors do not share the float rule: a NaN component is unequal to itself, so writing
        // the same vector again counts as a change, and Is denies the very value that is held.
        var broken = new Vector3(float.NaN, 0f, 0f);
        var value = new Value<Vector3>(broken);
        value.AddChangeListener(() => calls++);

        value.Set(broken);
        value.Set(broken);

        Assert.Equal(2, calls);
        Assert.False(value.Is(broken));
    }

    [Fact]
    public void VectorsCompareByComponents()
    {
        var calls = 0;
        var value = new Value<Vector2>(new Vector2(1f, 0f));
        value.AddChangeListener(() => calls++);

        // -0 equals 0, so this write is silent; only the next one, which changes Y to 2, is
        // counted.
        value.Set(new Vector2(1f, -0f));
        value.Set(new Vector2(1f, 2f));

        Assert.Equal(1, calls);
    }

    [Fact]
    public void EnumValuesCompareByMember()
    {
        var calls = 0;
        var value = new Value<ET.InventoryState>(ET.InventoryState.Closed);
        value.AddChangeListener(() => calls++);

        value.Set(ET.InventoryState.Closed);
        value.Set(ET.InventoryState.Campfire);

        Assert.Equal(1, calls);
        Assert.True(value.Is(ET.InventoryState.Campfire));
    }

    [Fact]
    public void ClassValueOfNoneCountsAsChangedAndIsNeverEqual()
    {
        var calls = 0;
        var value = new Value<object?>(null);
        value.AddChangeListener(() => calls++);

        // Null over null is reported as a change and Is(null) is false, so to find out whether a
        // class value is empty, read it with Get and compare that.
        value.Set(null);

        Assert.Equal(1, calls);
        Assert.False(value.Is(null));
    }

    [Fact]
    public void ClassValuesCompareByIdentityAndTextsByContent()
    {
        var boxCalls = 0;
        var boxes = new Value<Box>(new Box(1));
        boxes.AddChangeListener(() => boxCalls++);
        // The content is the same but the instance is new, which is enough to count as a change.
        boxes.Set(new Box(1));
        Assert.Equal(1, boxCalls);

        var textCalls = 0;
        var texts = new Value<string>("stone");
        texts.AddChangeListener(() => textCalls++);
        // Building the text from characters gives a separate instance, so a comparison by
        // reference would wrongly see a change.
        texts.Set(new string("stone".ToCharArray()));
        Assert.Equal(0, textCalls);
        Assert.True(texts.Is("stone"));
    }

    [Fact]
    public void FilterRunsBeforeTheComparison()
    {
        var calls = 0;
        var value = new Value<int>(10);
        // The filter receives the last and the written value. 500 is cut to 100 first, and 100 is
        // then compared with 10.
        value.SetFilter((last, written) => System.Math.Min(written, 100));
        value.AddChangeListener(() => calls++);

        value.Set(500);
        Assert.Equal(100, value.Get());
        Assert.Equal(1, calls);

        // Returning the last value vetoes the write: 7 turns back into 100, so nothing changed and
        // the count stays at 1.
        value.SetFilter((last, _) => last);
        value.Set(7);
        Assert.Equal(100, value.Get());
        Assert.Equal(1, calls);

        // Null takes the filter away, so the same write of 7 now goes through.
        value.SetFilter(null);
        value.Set(7);
        Assert.Equal(7, value.Get());
    }

    [Fact]
    public void FailingFilterLeavesTheUnfilteredValueStored()
    {
        var value = new Value<int>(1);
        value.SetFilter((_, _) => throw new InvalidOperationException("boom"));

        // The new value is stored before the filter is called, so when the filter throws, 2 stays
        // current and 1 is already the last value.
        Assert.Throws<InvalidOperationException>(() => value.Set(2));

        Assert.Equal(1, value.GetLastValue());
        Assert.Equal(2, value.Get());
    }

    [Fact]
    public void NestedWriteFromAListenerRunsToTheEndFirst()
    {
        var seen = new List<int>();
        var value = new Value<int>(0);
        // Set(1) calls this listener, which calls Set(2); that inner write completes, with 1 as
        // last and 2 as current, before the outer one returns and leaves both alone. The test for
        // 1 ends the recursion.
        value.AddChangeListener(() =>
        {
            seen.Add(value.Get());
            if (value.Get() == 1)
                value.Set(2);
        });

        value.Set(1);

        Assert.Equal([1, 2], seen);
        Assert.Equal(1, value.GetLastValue());
        Assert.Equal(2, value.Get());
    }

    /// <summary>
    /// Defines no equality, so two boxes with the same content are still different values.
    /// </summary>
    private sealed class Box(int content)
    {
        public int Content { get; } = content;
    }
}
