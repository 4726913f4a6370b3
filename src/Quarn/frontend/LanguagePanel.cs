/*
 * Start gives each icon that has a Button a handler which passes the icon's object name to
 * Translate.SetLanguage and then hides the panel.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The panel of language icons: each child of <see cref="iconsParent"/> is named by its language code.</summary>
public sealed class LanguagePanel : Behaviour
{
    public Transform? iconsParent;

    public void ChangeLanguage(string language) => Translate.SetLanguage(language);

    protected override void Start()
    {
        if (iconsParent is null)
            return;
        for (var i = 0; i < iconsParent.ChildCount; i++)
        {
            var icon = iconsParent.GetChild(i).GameObject;
            var button = icon.GetComponent<Button>();
            if (button is null)
                continue;
            // Declared inside the loop, so each handler keeps the name of its own icon.
            var code = icon.Name;
            button.OnClick.AddListener(_ =>
            {
                ChangeLanguage(code);
                GameObject.SetActive(false);
            });
        }
    }
}
