using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The pause menu and the one rule for Esc: it closes the topmost thing open (the console's autocomplete,
/// the console, the chat line, a dialog or message box, the keypad, the inventory or a window, the map)
/// and only when nothing is open switches between the game's interface and the menu, whose buttons
/// resume, show the map, open the shop, leave the server or quit. While paused the look stays still.
/// </summary>
public partial class PauseManager : NetworkBehaviour
{
    /// <summary>The game's own interface, hidden while paused.</summary>
    public GameObject? mainCanvas;

    public GameObject? pauseCanvas;

    public GameObject? mapCanvas;

    /// <summary>The local player's look; given when he starts.</summary>
    public MouseLook? mouseLook;

    /// <summary>Whether the pause menu is up.</summary>
    public bool IsPaused => pauseCanvas is { ActiveSelf: true };

    public void SetPause(bool status)
    {
        if (mouseLook is not null)
            mouseLook.lockState = status;
        mainCanvas?.SetActive(!status);
        pauseCanvas?.SetActive(status);
        if (status)
            RedrawPlayersList();
    }

    public void ShowMap(bool status) => mapCanvas?.SetActive(status);

    /// <summary>Asks, then stops the network client; the servers screen follows.</summary>
    public void LeaveRoom() =>
        Dialogs.ConfirmDialogUI.Ask(Translate.Get("pause.disconnect", "DISCONNECT"), Translate.Get("confirm.descr", "Are you sure?"), () =>
            Engine.Scene.FindObjectOfType<GameNetwork>()?.StopClient());

    /// <summary>Asks, then quits the program.</summary>
    public void Exit() =>
        Dialogs.ConfirmDialogUI.Ask(Translate.Get("pause.exit", "EXIT"), Translate.Get("confirm.descr", "Are you sure?"), Engine.Quit);

    /// <summary>What Esc closes, topmost first; <see cref="EscapeTarget.Nothing"/> pauses or resumes.</summary>
    public enum EscapeTarget
    {
        Nothing,
        Autocomplete,
        Console,
        Chat,
        Dialog,
        MessageBox,
        Keypad,
        Inventory,
        Window,
        Map,
        PauseMenu,
    }

    // what was topmost when the last frame ended: a field that handles Esc itself (the chat's line
    // cancels its edit) may already have closed its window this frame, and that press is then spent
    private EscapeTarget topmostAtFrameEnd;

    /// <summary>The topmost thing Esc would close now.</summary>
    public EscapeTarget Topmost()
    {
        if (ConsoleUI.Instance is { IsAutocompleteOpen: true } && ConsoleUI.IsOpen)
            return EscapeTarget.Autocomplete;
        if (ConsoleUI.IsOpen)
            return EscapeTarget.Console;
        if (UIChat.IsOpenIn(Engine))
            return EscapeTarget.Chat;
        if (Dialogs.ConfirmDialogUI.Instance is { IsActive: true })
            return EscapeTarget.Dialog;
        if (MessageManager.Instance is { IsShowing: true })
            return EscapeTarget.MessageBox;
        if (GUISystem.KeypadUI.Instance is { window.IsOpen: true })
            return EscapeTarget.Keypad;
        if (InventoryController.Instance is { IsClosed: false })
            return EscapeTarget.Inventory;
        if (GUISystem.Window.OpenedOf(Engine).Get() > 0)
            return EscapeTarget.Window;
        if (mapCanvas is { ActiveSelf: true })
            return EscapeTarget.Map;
        return IsPaused ? EscapeTarget.PauseMenu : EscapeTarget.Nothing;
    }

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape) || GameController.LocalPlayer is null)
            return;
        var top = Topmost();
        if (ClosedThisFrame(topmostAtFrameEnd, top))
            return; // it took this Esc itself
        Close(top);
    }

    protected override void LateUpdate() => topmostAtFrameEnd = Topmost();

    // what was topmost at the last frame's end is gone now, and nothing above it came: a thing opened
    // this frame (the map over the pause menu) is still Esc's to close
    private static bool ClosedThisFrame(EscapeTarget before, EscapeTarget now) =>
        before != EscapeTarget.Nothing && (now == EscapeTarget.Nothing || now > before);

    private void Close(EscapeTarget target)
    {
        switch (target)
        {
            case EscapeTarget.Autocomplete:
                ConsoleUI.Instance!.DismissAutocomplete();
                break;
            case EscapeTarget.Console:
                ConsoleUI.Instance!.Close();
                break;
            case EscapeTarget.Chat:
                UIChat.Instance?.Cancel();
                break;
            case EscapeTarget.Dialog:
                Dialogs.ConfirmDialogUI.Instance!.Dismiss();
                break;
            case EscapeTarget.MessageBox:
                MessageManager.Instance!.HideMessage();
                break;
            case EscapeTarget.Keypad:
                GUISystem.KeypadUI.Instance!.window!.RequestClose();
                break;
            case EscapeTarget.Inventory:
                InventoryController.Instance!.SetState.Try(ET.InventoryState.Closed);
                break;
            case EscapeTarget.Window:
                CloseOpenWindows();
                break;
            case EscapeTarget.Map:
                ShowMap(false);
                break;
            default:
                SetPause(!IsPaused);
                break;
        }
    }

    /// <summary>Closes every open window through its own close button, so whatever that button undoes is undone too.</summary>
    public void CloseOpenWindows()
    {
        foreach (var window in Engine.Scene.FindObjectsOfType<GUISystem.Window>())
        {
            if (window.IsOpen)
                window.RequestClose();
        }
    }

    // the players list redraws itself here once it is added
    partial void RedrawPlayersList();
}
