using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Templates;

namespace Quarn;

/// <summary>
/// The terms gate in front of the main menu: the menu at once when the terms were accepted, else a copy
/// of the terms window. The first-run wipe runs apart, before anything reads the preference store.
/// </summary>
public sealed partial class PrivacyTerms : Behaviour
{
    public GameObject? mainMenuWindow;
    public GameObject? privacyTermsWindow;

    protected override void Start()
    {
        if (TermsAccepted(Engine.RequireService<PreferenceStore>()))
        {
            mainMenuWindow?.SetActive(true);
            return;
        }
        if (privacyTermsWindow is null)
            return;
        var copy = UiCloner.Clone(privacyTermsWindow, privacyTermsWindow.Transform.Parent);
        copy.Name = "Privacy terms";
        if (copy.GetComponent<PrivacyTermsWindow>() is { } window)
            window.mainMenuWindow = mainMenuWindow;
        copy.SetActive(true);
    }
}
