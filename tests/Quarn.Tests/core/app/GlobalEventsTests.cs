/*
 * Checks that a language change reaches each listener in order even if one unsubscribes while
 * being told. The listeners live in a static set, so the test filters for its own labels and
 * removes them in a finally block.
 */
namespace Quarn.Tests.Core.App;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps other language tests in it
/// from interfering.
/// </summary>
[Collection(Quarn.Tests.Core.Localization.LanguageStateCollection.Name)]
public class GlobalEventsTests
{
    private sealed class Label(string name, List<string> told, Action? onTold = null) : ILanguageChanged
    {
        public void OnLanguageChanged()
        {
            told.Add(name);
            onTold?.Invoke();
        }
    }

    [Fact]
    public void EveryWaitingComponentIsToldInOrderEvenWhenOneLeaves()
    {
        var told = new List<string>();
        Label? a = null;
        // This label leaves in the middle of the round. The rest must still be told, and the set
        // then reads c, b: the last one has taken the free slot.
        a = new Label("a", told, () => GlobalEvents.StopListening(a!));
        var b = new Label("b", told);
        var c = new Label("c", told);
        GlobalEvents.Listen(a);
        GlobalEvents.Listen(b);
        GlobalEvents.Listen(c);
        try
        {
            GlobalEvents.OnLanguageChanged();

            Assert.Equal(["a", "b", "c"], told);
            // texts of games running beside this test share the set; only its own labels count
            Assert.Equal([c, b], Mine());
        }
        finally
        {
            foreach (var label in new[] { a, b, c })
                GlobalEvents.StopListening(label);
        }
    }

    private static List<ILanguageChanged> Mine()
    {
        // The set is copied under its lock, because games in parallel tests may change it during
        // the enumeration.
        lock (GlobalEvents.onLanguageChanged)
            return [.. GlobalEvents.onLanguageChanged.Where(listener => listener is Label)];
    }
}
