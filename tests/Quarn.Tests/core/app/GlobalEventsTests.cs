namespace Quarn.Tests.Core.App;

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
        a = new Label("a", told, () => GlobalEvents.onLanguageChanged.Remove(a!));
        var b = new Label("b", told);
        var c = new Label("c", told);
        GlobalEvents.onLanguageChanged.Add(a);
        GlobalEvents.onLanguageChanged.Add(b);
        GlobalEvents.onLanguageChanged.Add(c);
        try
        {
            GlobalEvents.OnLanguageChanged();

            Assert.Equal(["a", "b", "c"], told);
            Assert.Equal([c, b], GlobalEvents.onLanguageChanged);
        }
        finally
        {
            GlobalEvents.onLanguageChanged.Clear();
        }
    }
}
