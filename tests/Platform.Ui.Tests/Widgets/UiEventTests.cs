/*
 * Checks that a UiEvent call runs the listeners present when it began, even if they add or remove
 * others meanwhile.
 */
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class UiEventTests
{
    [Fact]
    public void ChangesDuringACallTakeEffectFromTheNextCall()
    {
        var e = new UiEvent<int>();
        var calls = new List<string>();
        // Declared before the lambda so that the lambda can name itself for removal. Being first
        // in line, its removal must not make the adder be skipped.
        Action<int>? once = null;
        once = v => { calls.Add("once " + v); e.RemoveListener(once!); };
        e.AddListener(once);
        e.AddListener(v =>
        {
            calls.Add("adder " + v);
            if (v == 1)
                e.AddListener(w => calls.Add("late " + w));
        });

        e.Invoke(1);
        e.Invoke(2);
        e.RemoveAllListeners();
        e.Invoke(3);

        Assert.Equal(new[] { "once 1", "adder 1", "adder 2", "late 2" }, calls);
        Assert.Equal(0, e.Count);
    }
}
