/*
 * Compares the backend's "version" title data with the version field through SignInRules and shows
 * the update window when the backend's number is higher. The request answers through callbacks, so
 * CheckUpdate returns without a result. Exit asks through the shared confirm dialog and reaches
 * Quit from its YES button, or directly when there is no dialog.
 */
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Application;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The main menu's version check, links and quitting.</summary>
public sealed class MenuManager : Behaviour
{
    public GameObject? updateWindow;
    public int version = GameVersion.Number;

    public string PlayerID { get; set; } = "";

    public void CheckUpdate()
    {
        var backend = Engine.GetService<IBackendClient>();
        if (backend is null)
            return;
        var log = Engine.Log;
        backend.GetTitleData(new TitleDataRequest { Keys = ["version"] }, result =>
        {
            // The answer can arrive after this menu was destroyed, and its window must not be
            // touched then.
            if (!EngineObject.IsAlive(this))
                return;
            if (SignInRules.CheckTitleData(result.Data, version).NewerVersion)
                updateWindow?.SetActive(true);
        }, error => log.Error(error.Message));
    }

    public void Exit()
    {
        if (Dialogs.ConfirmDialogUI.Instance is not { } dialog)
        {
            Quit();
            return;
        }
        dialog.SetTitle("CONFIRM EXIT")
            .SetMessage("Do you want to quit the game?")
            .SetNegativeButtonText("NO")
            .SetPositiveButtonText("YES")
            .OnPositiveButtonClicked(Quit)
            .Show();
    }

    public void OpenURL(string url) => WebAddress.Open(Engine, url);

    private void Quit()
    {
        // ApplicationInfo handles the quit when it is registered, else the engine does.
        if (Engine.GetService<ApplicationInfo>() is { } info)
            info.Quit();
        else
            Engine.Quit();
    }
}
