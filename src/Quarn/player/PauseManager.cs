using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The pause menu: Esc (the pause button) switches between the game's interface and the menu, whose
/// buttons resume, show the map, leave the server or quit; while the map, the inventory or another
/// window is open, Esc closes it instead. While paused the look stays still.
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

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && GameController.LocalPlayer is not null)
        {
            if (mapCanvas is { ActiveSelf: true })
                ShowMap(false);
            else if (InventoryController.Instance is { IsClosed: false } inventory)
                inventory.SetState.Try(ET.InventoryState.Closed);
            else if (GUISystem.Window.OpenedOf(Engine).Get() > 0)
                CloseOpenWindows();
            else
                SetPause(!IsPaused);
        }
    }

    // a window the inventory did not open (crafting, tech tree, a team window) closes as its own close
    // button would close it, so whatever that button undoes is undone too
    private void CloseOpenWindows()
    {
        foreach (var window in Engine.Scene.FindObjectsOfType<GUISystem.Window>())
        {
            if (!window.IsOpen)
                continue;
            var close = window.GameObject.GetComponentsInChildren<Platform.Ui.Widgets.Button>()
                .FirstOrDefault(b => b.GameObject.Name == "Close" && b.GameObject.ActiveInHierarchy && b.IsInteractable());
            if (close is not null)
                close.OnClick.Invoke(close);
            else
                window.Close(false);
        }
    }

    // the players list redraws itself here once it is added
    partial void RedrawPlayersList();
}
