/*
 * Builds the settings screen and hands its controls to a SettingsManager, which applies and saves
 * the values. BuildSettings lays out switches, sliders, links, the account row and the nickname
 * dialog, and returns the manager, the screen object and the services manager. The manager sits on
 * the menu canvas, while an OpenAndClose on the screen object calls it when that screen is enabled
 * or disabled. Click handlers capture objects made in the same method, so the build order matters:
 * a panel has to exist before the handler that opens it is attached.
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
    /// <summary>
    /// Carries three results at once: the manager on the menu canvas, the object whose enabling
    /// opens the screen, and the services manager from the account row.
    /// </summary>
    private readonly record struct SettingsParts(SettingsManager Manager, GameObject Screen, ServicesManager Services);

    private static SettingsParts BuildSettings(Transform window, GameObject menuCanvas, List<GameObject> screens)
    {
        var body = Screen(window, "Settings", "SETTINGS", "menu.settings", screens, 560);
        var screen = body.Parent!.GameObject;
        // on the menu's canvas, not the hidden screen: the stored settings (defaults, volume, ids) apply
        // as soon as the menu shows, before the player can join a game, not only once the screen is opened
        var manager = menuCanvas.AddComponent<SettingsManager>();

        // left: switches; right: sliders
        var left = -175f;
        var right = 175f;
        var top = 182f;
        // Rows step down by 52 from y 182, so the sixth is at 182 - 260 = -78 and the link row at
        // 182 - 312 = -130, just above the divider at -150. One more row would land at -182, on
        // top of the account row.
        const float row = 52f;
        manager.compassToggle = Toggle(body, "Compass", "Show compass", new Vector2(left, top), new Vector2(310, 40), true, "settings.compass");
        manager.fpsCounterToggle = Toggle(body, "Fps counter", "Frame rate counter", new Vector2(left, top - row), new Vector2(310, 40), false, "settings.fps");
        manager.playersIdToggle = Toggle(body, "Players id", "Show player ids", new Vector2(left, top - row * 2), new Vector2(310, 40), false, "settings.ids");
        manager.blurBackgroundToggle = Toggle(body, "Blur background", "Blur behind windows", new Vector2(left, top - row * 3), new Vector2(310, 40), false, "settings.blur");
        manager.grassToggle = Toggle(body, "Grass", "Grass and foliage", new Vector2(left, top - row * 4), new Vector2(310, 40), true, "settings.grass");

        manager.sensitivitySlider = LabelledSlider(body, "Sensitivity", "Look sensitivity", "settings.sensitivity", new Vector2(right, top), 1, 50);
        manager.drawDistanceSlider = LabelledSlider(body, "Draw distance", "Draw distance", "settings.distance", new Vector2(right, top - row), 5, 30);
        // The last two arguments are the range in whole steps, so 0 to 4 gives five positions.
        manager.textureQualitySlider = LabelledSlider(body, "Texture quality", "Texture quality", "settings.textures", new Vector2(right, top - row * 2), 0, 4);
        manager.ambientQualitySlider = LabelledSlider(body, "Ambient quality", "Ambient light", "settings.ambient", new Vector2(right, top - row * 3), 0, 2);
        manager.masterVolumeSlider = LabelledSlider(body, "Master volume", "Master volume", "settings.volume", new Vector2(right, top - row * 4), 0, 100);
        manager.ambienceSoundsSlider = LabelledSlider(body, "Ambience sounds", "Ambience sounds", "settings.ambience", new Vector2(right, top - row * 5), 0, 100);

        manager.onScreenControlsToggle = Toggle(body, "On-screen controls", "On-screen controls", new Vector2(left, top - row * 5), new Vector2(310, 40), false, "settings.touch_controls");

        // the terms agreed to at the first start, to read again
        PageLink(body, "Terms", "TERMS OF USE", "terms.link.terms", TermsPage, new Vector2(left - 79, top - row * 6), new Vector2(152, 36));
        // Offsets of 79 either side of -175 put the two 152-wide links at -330 to -178 and -172 to
        // -20, the same span as a 310-wide switch with a gap of 6.
        PageLink(body, "Privacy", "PRIVACY POLICY", "terms.link.privacy", PrivacyPage, new Vector2(left + 79, top - row * 6), new Vector2(152, 36));

        // the games-service link, under the sliders
        var services = BuildAccountRow(body, new Vector2(right, top - row * 6));

        // account row: nickname and microphone
        Fill(Rect(body, "Divider", new Vector2(0, -150), new Vector2(660, 2)), GameStyle.PanelEdge);
        Localize(Label(body, "Nickname caption", "NICKNAME", new Vector2(-270, -185), new Vector2(110, 30), GameStyle.SmallSize, GameStyle.Muted),
            "settings.nickname", "Nickname", LocalizeText.SpecialMode.AllUppercase);
        manager.nicknameLabel = Label(body, "Nickname", "", new Vector2(-135, -185), new Vector2(150, 30), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The click action is null here because the dialog it opens is built further down; its
        // listener is added once nickRoot exists.
        var change = Button(body, "Change nickname", "CHANGE", new Vector2(40, -185), new Vector2(165, 40), null, token: "settings.change");
        var micro = Button(body, "Microphone", "MICROPHONE", new Vector2(230, -185), new Vector2(195, 40), manager.RequestMicroPermission, token: "settings.micro");
        var allowed = Fill(Anchored(micro.Transform, "Allowed", new Vector2(1, 1), new Vector2(6, 6), new Vector2(14, 14)), GameStyle.Good);
        // The mark only indicates a state over the button's corner, so it is taken out of pointer
        // hit testing.
        allowed.RaycastTarget = false;
        manager.microAllowed = allowed.GameObject;
        Button(body, "Save", "SAVE", new Vector2(0, -240), new Vector2(240, 50), manager.SaveSettings, GameStyle.Accent, "settings.save");
        // Parented to the menu canvas rather than to this screen, so the editor can cover the
        // whole canvas. It comes back hidden, and the button below only activates it.
        var touchLayout = BuildTouchLayout(menuCanvas.Transform);
        Button(body, "Touch layout", "TOUCH LAYOUT", new Vector2(-240, -240), new Vector2(200, 50), () => touchLayout.SetActive(true), token: "settings.touch_layout");
        screen.AddComponent<OpenAndClose>().settings = manager;

        // nickname change
        var nickRoot = Blocker(body.Parent!, "Change nickname panel", GameStyle.Shade);
        var nickPanel = Panel(nickRoot, "Panel", Vector2.Zero, new Vector2(520, 280), "CHANGE NICKNAME", "nick.change.title");
        // The component goes on the blocker's root, so showing or hiding the root also enables or
        // disables the component.
        var nick = nickRoot.GameObject.AddComponent<ChangeNickPanel>();
        nick.settingsManager = manager;
        nick.inputField = InputField(nickPanel, "Input", "New nickname", new Vector2(0, 30), new Vector2(400, 50), SignInRules.MaxStoredNameLength, "nick.placeholder");
        nick.errorText = Label(nickPanel, "Error", "", new Vector2(0, -12), new Vector2(440, 28), GameStyle.SmallSize, GameStyle.Error, TextAnchor.MiddleCenter);
        nick.errorText.GameObject.SetActive(false);
        Button(nickPanel, "Cancel", "CANCEL", new Vector2(-120, -80), new Vector2(200, 50), () => nickRoot.GameObject.SetActive(false), token: "button.cancel");
        Button(nickPanel, "Confirm", "CONFIRM", new Vector2(120, -80), new Vector2(200, 50), nick.SetName, GameStyle.Accent, "button.confirm");
        // Submitting the field runs the same SetName as the Confirm button, so a check on the name
        // belongs in SetName and not in either handler.
        nick.inputField.OnSubmit.AddListener(_ => nick.SetName());
        nickRoot.GameObject.SetActive(false);
        manager.nicknamePanel = nick;
        change.OnClick.AddListener(_ => nickRoot.GameObject.SetActive(true));
        return new SettingsParts(manager, screen, services);
    }

    /// <summary>
    /// Builds one row, caption at the top left, value at the top right and slider below, under a
    /// rectangle that carries the SettingsSlider. The slider moves in whole numbers, so pass whole
    /// limits, such as 1 and 50. The returned control gives the manager both the slider and the
    /// value text.
    /// </summary>
    private static SettingsSlider LabelledSlider(Transform parent, string name, string caption, string token, Vector2 position, float min, float max)
    {
        var rect = Rect(parent, name, position, new Vector2(310, 48));
        var control = rect.GameObject.AddComponent<SettingsSlider>();
        Localize(Label(Anchored(rect, "Caption", new Vector2(0, 1), Vector2.Zero, new Vector2(250, 22)), caption, GameStyle.SmallSize, GameStyle.Muted), token, caption);
        control.text = Label(Anchored(rect, "Value", new Vector2(1, 1), Vector2.Zero, new Vector2(80, 22)), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleRight, FontStyle.Bold);
        var slider = Slider(rect, "Slider", new Vector2(0, -12), new Vector2(310, 22), min, max, wholeNumbers: true);
        control.slider = slider;
        return control;
    }

    /// <summary>Opening the settings screen shows the current nickname; closing it keeps what was changed on it.</summary>
    private sealed class OpenAndClose : Behaviour
    {
        /// <summary>
        /// Nullable because AddComponent runs before the assignment: if the screen is active at
        /// that moment, OnEnable finds no manager and has to do nothing.
        /// </summary>
        public SettingsManager? settings;

        protected override void OnEnable() => settings?.ShowNickname();

        /// <summary>
        /// Calls the same SaveSettings as the Save button, so that method must stand running twice
        /// in a row, as when the player presses Save and then closes the screen.
        /// </summary>
        protected override void OnDisable() => settings?.SaveSettings();
    }
}
