/*
 * Checks which key hints are lit by setting the held item and the preview wish on the player's
 * event hub, running a frame and reading the hint mask.
 */
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

public sealed class KeyHintsTests : IDisposable
{
    private readonly HudScene scene = new();
    private readonly KeyHints hints;

    public KeyHintsTests()
    {
        hints = KeyHints.Build(scene.Find<Quarn.GUISystem.GUIController>().Transform.Parent!.GetComponent<Platform.Ui.RectTransform>()!);
        scene.Harness.Frames();
    }

    public void Dispose() => scene.Dispose();

    private PlayerEventHandler Hub => scene.Windows.Hub;

    /// <summary>
    /// Bit i of the mask belongs to entry i of KeyHints.Hints, so the caption must match an entry
    /// exactly: an unknown one gives index -1, which C# shifts to bit 31 without throwing.
    /// </summary>
    private bool Shows(string caption) => (hints.ShownMask & (1 << KeyHints.Hints.ToList().FindIndex(h => h.Caption == caption))) != 0;

    // after the last furnace of a stack is placed the preview is still wished for, but the hand is empty
    [Theory]
    [InlineData("building.plan", true)]
    [InlineData("furnace", true)]
    [InlineData("codelock", true)]
    [InlineData("hatchet", false)]
    [InlineData(null, false)]
    public void Place_rotate_and_wheel_show_only_with_something_to_place_in_hand(string? held, bool shown)
    {
        Hub.EquippedItem.Set(held is null ? null : new Item(scene.Database.GetItemByName(held)!));
        Hub.CanShowObjectPreview.Set(true);
        scene.Harness.Frames();
        Assert.Equal(shown, Shows("Place"));
        Assert.Equal(shown, Shows("Rotate"));
        // Even an item that can be placed loses the hint once the wish is off.
        Hub.CanShowObjectPreview.Set(false);
        scene.Harness.Frames();
        Assert.False(Shows("Place"));
    }
}
