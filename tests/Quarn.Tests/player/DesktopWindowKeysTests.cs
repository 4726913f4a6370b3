/*
 * Presses keys on a joined player's client and checks which window or control takes them. The
 * constructor readies one client and fixes its screen size; Press then moves a key through the
 * engine's input, and the tests read the hotbar, keypad, coin shop and pause menu afterwards.
 * Lookups and calls on the interface go through client.On.
 */
using Platform.Engine.Input;
using Platform.Ui;
using Quarn.GUISystem;

namespace Quarn.Tests.Player;

/// <summary>The desktop's keys at the windows of a joined player: the keypad's digits, the shop key and the pause menu's shop.</summary>
public sealed class DesktopWindowKeysTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly RigClient client;

    public DesktopWindowKeysTests()
    {
        client = rig.ReadyToPlay();
        UiSystem.For(client.Engine).ScreenSize = Widgets.ReferenceSize;
    }

    public void Dispose() => rig.Dispose();

    private InputState Input => client.Engine.Input;

    private void Press(Key key)
    {
        // Two frames down and two up let the input be read and the windows answer before the next
        // key or check.
        Input.SetKey(key, true);
        client.Harness.Frames(2);
        Input.SetKey(key, false);
        client.Harness.Frames(2);
    }

    private Hotbar Hotbar => client.On(() => client.Engine.Scene.FindObjectOfType<Hotbar>()!);

    [Fact]
    public void TheOpenKeypadTakesTheDigitKeysAndTheHotbarKeepsItsSlot()
    {
        // Selecting the second slot first gives the hotbar an index of 1, which none of the
        // keypad's 1, 5 and 9 would leave in place if they reached it.
        Press(Key.Alpha2);
        Assert.Equal(1, Hotbar.GetSelectedItemIndex());
        var keypad = client.On(() => KeypadUI.Instance!);
        client.On(keypad.Show);
        client.Harness.Frames();

        Press(Key.Alpha1);
        Press(Key.Alpha5);
        Press(Key.Alpha9);
        Assert.Equal("159", keypad.currentCode);
        Press(Key.Backspace); // starts the code again
        Assert.Equal("", keypad.currentCode);
        // Three digits were only collected; the fourth sends the code by itself, with no
        // confirming key.
        foreach (var key in new[] { Key.Alpha4, Key.Alpha0, Key.Alpha4, Key.Alpha0 })
            Press(key);
        Assert.False(keypad.keys!.ActiveSelf); // sent: waiting for the server
        Assert.Equal(1, Hotbar.GetSelectedItemIndex());

        // Once the keypad is hidden the digits belong to the hotbar again: 3 selects index 2.
        client.On(keypad.Hide);
        Press(Key.Alpha3);
        Assert.Equal(2, Hotbar.GetSelectedItemIndex());
    }

    [Fact]
    public void TheShopKeyOpensTheCoinShopAndEscClosesIt()
    {
        var shop = client.On(() => client.Engine.Scene.FindObjectOfType<PurchasesUI>()!);
        Press(DesktopControls.CoinShopKey);
        Assert.True(shop.window!.IsOpen);
        Assert.False(Input.CaptureCursor);
        // The one press closes the shop and must not also open the pause menu.
        Press(Key.Escape);
        Assert.False(shop.window.IsOpen);
        Assert.False(client.Hub.pauseManager!.IsPaused);
    }

    [Fact]
    public void ThePauseMenusShopButtonResumesIntoTheCoinShop()
    {
        Press(Key.Escape);
        // The button is found by the names of its parents, Menu, Body and Shop, so renaming any of
        // them breaks this lookup.
        var button = client.On(() => client.Hub.pauseManager!.pauseCanvas!.Transform.Find("Menu")!.Find("Body")!.Find("Shop")!.GetComponent<Platform.Ui.Widgets.Button>()!);
        client.On(() => button.OnClick.Invoke(button));
        client.Harness.Frames(2);
        // One click does both: the pause ends and the shop's window opens.
        Assert.False(client.Hub.pauseManager!.IsPaused);
        Assert.True(client.On(() => client.Engine.Scene.FindObjectOfType<PurchasesUI>()!.window!.IsOpen));
    }
}
