/*
 * Checks how the touch buttons' places and common scale go to and from the preference store. A
 * fresh store in a temporary folder is registered with the engine, and Controls builds the
 * on-screen controls, which read the stored layout as they are made. Tests write keys, or edit and
 * save the layout, and then compare places by button index. The places form one string of x/y
 * entries, each ended by a bar.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Storage;
using Platform.Ui;
using Quarn.Testing;
using Quarn.Tests.UI;

namespace Quarn.Tests.UI.Hud.Layout;

/// <summary>The touch buttons' stored layout: applied on the game's controls, saved, reset and resized in the editor.</summary>
public sealed class SetButtonsManagerTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly GameCanvas canvas = new();
    private readonly PreferenceStore store;

    public SetButtonsManagerTests()
    {
        store = new PreferenceStore(new EngineLog(), folder.Path);
        // The store has to be registered before Controls runs, since building the controls already
        // reads the layout from it.
        canvas.Harness.Engine.SetService(store);
    }

    /// <summary>
    /// The canvas and its engine go first, while the folder given to the store still exists.
    /// </summary>
    public void Dispose()
    {
        canvas.Dispose();
        folder.Dispose();
    }

    // the game's controls as built, three buttons checked: their layout applies as they are made
    private SetButtonsManager Controls() =>
        OnScreenControls.Build(canvas.Root, new Platform.Engine.Scenes.GameObject(canvas.Harness.Engine, "Input").AddComponent<PlayerInputHandler>()).layout!;

    private static Vector2 At(SetButtonsManager layout, int i) => layout.m_ButtonsRT[i].AnchoredPosition;

    [Fact]
    public void WithoutStoredKeysTheButtonsKeepTheirPlacesAndSize()
    {
        var layout = Controls();
        Assert.Equal(OnScreenControls.Buttons.Count, layout.m_ButtonsRT.Length);
        for (var i = 0; i < layout.m_ButtonsRT.Length; i++)
        {
            Assert.Equal(OnScreenControls.DefaultPosition(i), At(layout, i));
            Assert.Equal(Vector3.One, layout.m_ButtonsRT[i].LocalScale);
        }
    }

    /// <summary>
    /// Entries match buttons by position, so a bad one must use up its index: 30/40 still goes to
    /// button 2. 1e40 is beyond the range of a float. Button 3 has no usable entry and keeps its
    /// default place.
    /// </summary>
    [Theory]
    [InlineData("10/20|bad|30/40|", 1)] // no "/": that button stays
    [InlineData("10/20|NaN/5|30/40|", 1)] // not a finite number: skipped
    [InlineData("10/20|1e40/5|30/40|", 1)]
    [InlineData("10/20||30/40|", 1)]
    public void ADamagedEntryLeavesItsButtonAndTheOthersMove(string stored, int damaged)
    {
        store.SetString(SetButtonsManager.CUSTOM_BUTTONS_POS, stored);
        var layout = Controls();

        Assert.Equal(new Vector2(10, 20), At(layout, 0));
        Assert.Equal(OnScreenControls.DefaultPosition(damaged), At(layout, damaged));
        Assert.Equal(new Vector2(30, 40), At(layout, 2));
        Assert.Equal(OnScreenControls.DefaultPosition(3), At(layout, 3));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void AStoredSizeThatIsNotAPositiveNumberIsIgnored(float size)
    {
        store.SetFloat(SetButtonsManager.CUSTOM_BUTTONS_SIZE, size);
        var layout = Controls();
        Assert.Equal(Vector3.One, layout.m_ButtonsRT[0].LocalScale);
    }

    [Fact]
    public void ALayoutSavedUnderADecimalCommaReadsBackUnderADecimalPoint()
    {
        var layout = Controls();
        // German culture would write -12.5 as -12,5, so the stored text must have a point whatever
        // the culture, or it would read back differently elsewhere.
        using (new CultureScope("de-DE"))
        {
            layout.m_ButtonsRT[0].AnchoredPosition = new Vector2(-12.5f, 40.25f);
            layout.UpdateSizeButtons(1.3f);
            layout.SaveCustomPos();
        }
        Assert.StartsWith("-12.5/40.25|", store.GetString(SetButtonsManager.CUSTOM_BUTTONS_POS), StringComparison.Ordinal);

        using (new CultureScope("en-US"))
        {
            var again = Controls();
            Assert.Equal(new Vector2(-12.5f, 40.25f), At(again, 0));
            // Button 5 was not moved, so it shows that the one stored scale reaches buttons other
            // than the first.
            Assert.Equal(new Vector3(1.3f), again.m_ButtonsRT[5].LocalScale);
        }
    }

    [Fact]
    public void SavingAfterAResizeStoresTheFirstButtonsScaleAndEveryPlace()
    {
        var layout = Controls();
        layout.UpdateSizeButtons(0.8f);
        layout.m_ButtonsRT[2].AnchoredPosition = new Vector2(-300, 90);
        layout.SaveCustomPos();

        Assert.Equal(0.8f, store.GetFloat(SetButtonsManager.CUSTOM_BUTTONS_SIZE));
        var entries = store.GetString(SetButtonsManager.CUSTOM_BUTTONS_POS).Split('|');
        // Splitting gives one entry more than there are buttons, because the bar after the last
        // place leaves an empty string at the end.
        Assert.Equal(layout.m_ButtonsRT.Length + 1, entries.Length);
        Assert.Equal("-300/90", entries[2]);
        Assert.Equal("", entries[^1]);
    }

    [Fact]
    public void AResetPutsTheDefaultsBackAndForgetsTheStoredLayout()
    {
        var layout = Controls();
        layout.m_ButtonsRT[0].AnchoredPosition = new Vector2(5, 5);
        layout.UpdateSizeButtons(1.4f);
        layout.SaveCustomPos();

        layout.SetDefaultPos();

        Assert.False(store.HasKey(SetButtonsManager.CUSTOM_BUTTONS_POS));
        Assert.False(store.HasKey(SetButtonsManager.CUSTOM_BUTTONS_SIZE));
        Assert.Equal(OnScreenControls.DefaultPosition(0), At(layout, 0));
        Assert.Equal(Vector3.One, layout.m_ButtonsRT[0].LocalScale);
        // the game's controls made afterwards keep their scene layout
        Assert.Equal(OnScreenControls.DefaultPosition(0), At(Controls(), 0));
    }

    [Fact]
    public void TheGamesControlsApplyTheStoredLayoutEachTimeTheyAreEnabled()
    {
        var layout = Controls();
        // The key is written after the controls were built, so nothing has applied it yet;
        // switching the object off and on does. A list of one entry is accepted.
        store.SetString(SetButtonsManager.CUSTOM_BUTTONS_POS, "-70/200|");
        layout.GameObject.SetActive(false);
        layout.GameObject.SetActive(true);
        Assert.Equal(new Vector2(-70, 200), At(layout, 0));
    }
}
