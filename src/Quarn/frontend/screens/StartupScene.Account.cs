/*
 * Builds the settings row that links the account to the games service and wires it to a
 * ServicesManager, which is returned to the caller. The row holds a link button and a linked label
 * in the same place, and a separate blocker covers the settings while linking runs.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>The settings' account row: the games-service entry, linked or with its link control.</summary>
    private static ServicesManager BuildAccountRow(RectTransform body, Vector2 position)
    {
        var row = Rect(body, "Account", position, new Vector2(310, 40));
        // Kept inactive until all references are set and activated last, so that the manager does
        // not start up with half of them missing.
        row.GameObject.SetActive(false);
        var services = row.GameObject.AddComponent<ServicesManager>();
        Localize(Label(Anchored(row, "Caption", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 40)), "ACCOUNT", GameStyle.SmallSize, GameStyle.Muted),
            "settings.account", "Account", LocalizeText.SpecialMode.AllUppercase);

        var entry = Anchored(row, "Games service", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(210, 40));
        entry.GameObject.SetActive(false);
        var button = entry.GameObject.AddComponent<ServiceButton>();
        var link = Button(entry, "Link", "LINK GOOGLE PLAY", Vector2.Zero, new Vector2(210, 40), () => services.ConnectPlayServices(false), new Platform.Engine.Rendering.Color(0.2f, 0.42f, 0.3f), "settings.link");
        // Finds the button's text by its child name, so this throws if Button names that child
        // differently.
        link.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = GameStyle.SmallSize;
        button.buttonNotLinked = link.GameObject;
        var linked = Localize(Label(entry, "Linked", "GOOGLE PLAY LINKED", Vector2.Zero, new Vector2(210, 40), GameStyle.SmallSize + 1, GameStyle.Good, TextAnchor.MiddleCenter, FontStyle.Bold),
            "settings.linked", "Google Play linked", LocalizeText.SpecialMode.AllUppercase);
        // Starts hidden because it fills the same 210 by 40 area as the link button.
        linked.GameObject.SetActive(false);
        button.buttonLinked = linked.GameObject;
        services.buttonGooglePlay = button;

        // Placed in the body and not in the row, so it is shown and hidden apart from the row.
        var loading = Blocker(body, "Linking", GameStyle.Shade);
        Localize(Label(loading, "Text", "LINKING...", Vector2.Zero, new Vector2(400, 40), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold),
            "settings.linking", "Linking...", LocalizeText.SpecialMode.AllUppercase).GameObject.AddComponent<Pulse>();
        loading.GameObject.SetActive(false);
        services.loadingUI = loading.GameObject;
        row.GameObject.SetActive(true);
        return services;
    }
}
