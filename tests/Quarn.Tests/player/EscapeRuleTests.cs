/*
 * Drives one joined client with simulated keys and clicks, and checks after each Esc what closed
 * and whether the pause began. The constructor brings a player to a state ready to play, and since
 * xUnit builds a new instance for every case, nothing left open by one case reaches the next.
 * Thing pairs a way to open something with a way to ask whether it is open, and the theory runs
 * the same sequence over those pairs. The remaining tests cover layers that lie on top of others:
 * the pause menu's dialog and the console's drop-down.
 */
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn.Tests.Player;

/// <summary>The one rule for Esc on a joined player: it closes the topmost thing open, and pauses only when nothing is.</summary>
public sealed class EscapeRuleTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly RigClient client;

    public EscapeRuleTests() => client = rig.ReadyToPlay();

    public void Dispose() => rig.Dispose();

    private PauseManager Pause => client.Hub.pauseManager!;

    private InputState Input => client.Engine.Input;

    /// <summary>
    /// Holds the key for two frames and releases it for two more, so a second Press of the same key
    /// counts as a new press and not as one long hold. Typed text is a separate input from the key
    /// state, so a key that also produces a character must pass both.
    /// </summary>
    private void Press(Key key, string typed = "")
    {
        Input.SetKey(key, true);
        if (typed.Length > 0)
            Input.AddText(typed);
        client.Harness.Frames(2);
        Input.SetKey(key, false);
        client.Harness.Frames(2);
    }

    /// <summary>
    /// Invokes the button's event directly, so pointer position, layout and fading play no part.
    /// The target itself must carry the Button.
    /// </summary>
    private void Click(GameObject target) => client.On(() =>
    {
        var button = target.GetComponent<Button>()!;
        button.OnClick.Invoke(button);
    });

    // each thing opened the way the game opens it, and how to tell it is still open
    private (Action Open, Func<bool> IsOpen) Thing(string name) => name switch
    {
        "chat" => (() => Press(Key.Return), () => UIChat.IsOpenIn(client.Engine)),
        "console" => (() => Press(Key.BackQuote, "`"), () => client.On(() => ConsoleUI.IsOpen)),
        "message box" => (() => client.On(() => MessageManager.Show("Kicked", "You were kicked", false)), () => client.On(() => MessageManager.Instance!.IsShowing)),
        "keypad" => (() => client.On(() => KeypadUI.Instance!.Show()), () => client.On(() => KeypadUI.Instance!.IsOpen)),
        "inventory" => (() => Press(Key.Tab), () => client.On(() => !InventoryController.Instance!.IsClosed)),
        "crafting window" => (() =>
        {
            // The window is reached through the inventory, so two things have been opened here.
            // The theory still expects one Esc to close the window and give the pointer back.
            Press(Key.Tab);
            Click(client.On(() => InventoryController.Instance!.craftButton!));
            client.Harness.Frames(2);
        }, () => client.On(() => Window.OpenedOf(client.Engine).Get() > 0)),
        "map" => (() => Press(Key.M), () => Pause.mapCanvas!.ActiveSelf),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("chat")]
    [InlineData("console")]
    [InlineData("message box")]
    [InlineData("keypad")]
    [InlineData("inventory")]
    [InlineData("crafting window")]
    [InlineData("map")]
    public void EscClosesWhatIsOpenAndOnlyThenPauses(string name)
    {
        var (open, isOpen) = Thing(name);
        open();
        client.Harness.Frames(2);
        // Without this check, something that never opened would pass as closed by Esc.
        Assert.True(isOpen(), name + " opened");
        Assert.False(Input.CaptureCursor); // whatever is open has the pointer

        Press(Key.Escape);
        Assert.False(isOpen(), name + " closed by Esc");
        // One press must not do both: the Esc that closed something may not also start the pause.
        Assert.False(Pause.IsPaused);
        Assert.True(Input.CaptureCursor);

        Press(Key.Escape);
        Assert.True(Pause.IsPaused);
        Press(Key.Escape);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void EscAnswersThePauseMenusDialogNoAndKeepsThePause()
    {
        Press(Key.Escape);
        Click(client.On(() => Pause.pauseCanvas!.Transform.Find("Menu")!.Find("Body")!.Find("Disconnect")!.GameObject));
        client.Harness.Frames(30); // faded in
        Assert.True(client.On(() => Dialogs.ConfirmDialogUI.Instance!.IsActive));

        Press(Key.Escape);
        Assert.False(client.On(() => Dialogs.ConfirmDialogUI.Instance!.IsActive));
        Assert.True(Pause.IsPaused);
        // Ten steps leave time for a disconnect to show, had Esc been taken as a yes.
        rig.Step(10);
        Assert.True(client.Client.IsConnected);
    }

    [Fact]
    public void TheConsolesDropDownClosesBeforeTheConsole()
    {
        Press(Key.BackQuote, "`");
        var console = client.On(() => ConsoleUI.Instance!);
        Input.AddText("serv");
        client.Harness.Frames(2);
        Assert.True(console.IsAutocompleteOpen);

        Press(Key.Escape);
        Assert.False(console.IsAutocompleteOpen);
        Assert.True(client.On(() => ConsoleUI.IsOpen));
        Assert.Equal("serv", console.inputField!.Value); // what was typed stays
        Assert.True(console.inputField.IsFocused);
        Press(Key.Escape);
        Assert.False(client.On(() => ConsoleUI.IsOpen));
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void TheBackquoteOpensAndClosesTheConsoleWithoutTypingItself()
    {
        // The key arrives with its character, as from a real keyboard. Finding exactly "fps" in
        // the field after closing proves that neither the opening nor the closing backquote was
        // typed into it.
        Press(Key.BackQuote, "`");
        var console = client.On(() => ConsoleUI.Instance!);
        Assert.True(console.inputField!.IsFocused);
        Input.AddText("fps");
        client.Harness.Frames(2);
        Press(Key.BackQuote, "`");
        Assert.False(client.On(() => ConsoleUI.IsOpen));
        Assert.Equal("fps", console.inputField.Value);

        // The text outlives the closing, and reopening adds no backquote to it.
        Press(Key.BackQuote, "`");
        Assert.Equal("fps", console.inputField.Value);
        Click(client.On(() => console.GameObject.Transform.Find("Body")!.Find("Close")!.GameObject));
        Assert.False(client.On(() => ConsoleUI.IsOpen));
    }
}
