using Platform.Engine.Application;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The terms window: its links, accepting the terms, or quitting.</summary>
public sealed class PrivacyTermsWindow : Behaviour, IUiCloneable
{
    public GameObject? mainMenuWindow;
    public Button? acceptButton;
    public Button? declineButton;

    /// <summary>The link buttons and the pages they open.</summary>
    public List<(Button Button, string Url)> links = new();

    public void Init(GameObject mm) => mainMenuWindow = mm;

    public void OpenURL(string url) => WebAddress.Open(Engine, url);

    public void AcceptTerms()
    {
        mainMenuWindow?.SetActive(true);
        var store = Engine.RequireService<PreferenceStore>();
        store.SetInt(PrivacyTerms.TERMS_ACCEPTED, 1);
        // kept at once, so that a crash or a killed process does not bring the gate back
        store.Save();
        Engine.Scene.Destroy(GameObject);
    }

    public void Exit()
    {
        if (Engine.GetService<ApplicationInfo>() is { } info)
            info.Quit();
        else
            Engine.Quit();
    }

    protected override void Start()
    {
        // a copy of the template has no listeners of its own: they are added here
        acceptButton?.OnClick.AddListener(_ => AcceptTerms());
        declineButton?.OnClick.AddListener(_ => Exit());
        foreach (var (button, url) in links)
        {
            var page = url;
            button.OnClick.AddListener(_ => OpenURL(page));
        }
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var template = (PrivacyTermsWindow)source;
        mainMenuWindow = template.mainMenuWindow;
        acceptButton = map.Map(template.acceptButton);
        declineButton = map.Map(template.declineButton);
        links = new();
        foreach (var (button, url) in template.links)
        {
            if (map.Map(button) is { } copy)
                links.Add((copy, url));
        }
    }
}
