/*
 * Assembles the status widgets under a HUD root in one call to Build, which creates each object,
 * adds its component and fills in the component's references. The parts that follow the player are
 * handed to the GUIController, while the ping, radiation and frame-rate parts run from their own
 * Update. Private helpers build the repeated pieces and return the component or widgets that the
 * caller must wire up. Order counts: full-screen layers are stacked as they are created, and some
 * objects are switched off only after their contents exist. The Geiger clips are the one thing
 * shared between calls.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Ui;
using Platform.Ui.Sprites;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The HUD's status parts: the vitals bars at the lower right, the protection lines above them, the blood
/// screen, the bad-connection sign and the frame-rate counter, and the death screen over all of them.
/// Only the death screen's buttons take the pointer, so clicks elsewhere reach the game.
/// </summary>
public static class StatusInterface
{
    public static readonly Color HealthColor = new(0.55f, 0.75f, 0.3f);
    public static readonly Color HungerColor = new(0.85f, 0.55f, 0.2f);
    public static readonly Color ThirstColor = new(0.3f, 0.6f, 0.9f);
    public static readonly Color ExperienceColor = new(0.85f, 0.75f, 0.3f);
    /// <summary>
    /// Alpha 0 makes the blood screen start clear; ImageFader changes only the alpha, so the red
    /// stays as given here.
    /// </summary>
    public static readonly Color BloodColor = new(0.6f, 0f, 0f, 0f);

    private const float RowHeight = 26f, RowWidth = 220f;

    // made once for the process: every scene's Geiger plays the same clips
    private static readonly Lazy<AudioClip[]> GeigerClips = new(RadiationEffect.MakeGeigerClips);

    /// <summary>
    /// Builds the parts under <paramref name="hud"/> and gives them to <paramref name="gui"/>; the death
    /// screen's map shows <paramref name="mapPicture"/> of the terrain of <paramref name="samples"/>.
    /// </summary>
    public static void Build(RectTransform hud, GUIController gui, TerrainSamples? samples = null, UiTexture? mapPicture = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(gui);
        var blood = Stretch(hud, "Blood screen");
        var damage = blood.GameObject.AddComponent<DamageGUI>();
        damage.Controller = gui;
        damage.m_BloodScreenFader.m_Image = Quiet(Fill(blood, BloodColor));
        gui.DamageGUI = damage;

        // Four rows of 26 plus 6 of margin below and above make a height of 116, so the block
        // reaches from 12 to 128 above the lower left corner.
        var vitals = Anchored(hud, "Vitals", Vector2.Zero, new Vector2(12, 12), new Vector2(RowWidth, RowHeight * 4 + 12));
        var vitalsGui = vitals.GameObject.AddComponent<PlayerVitalsGUI>();
        vitalsGui.Controller = gui;
        (vitalsGui.m_HealthBar, vitalsGui.m_HealthText) = Row(vitals, "Health", 2, HealthColor);
        (vitalsGui.m_HungerBar, vitalsGui.m_HungerText) = Row(vitals, "Hunger", 1, HungerColor);
        (vitalsGui.m_ThirstBar, vitalsGui.m_ThirstText) = Row(vitals, "Thirst", 0, ThirstColor);
        // This row shows two separate values: the bar is the experience share and the number is
        // the level.
        var (expBar, level) = Row(vitals, "Level", 3, ExperienceColor);
        (vitalsGui.m_ExpBar, vitalsGui.m_LevelText) = (expBar, level[0]);
        gui.VitalsGUI = vitalsGui;

        // The offset of 4 * 26 + 30 = 134 leaves a gap of 6 above the vitals, which end at 128; a
        // change of row count or height must be made in both places.
        var stats = Anchored(hud, "Protection", Vector2.Zero, new Vector2(12, RowHeight * 4 + 30), new Vector2(RowWidth, RowHeight));
        var statsGui = stats.GameObject.AddComponent<PlayerStatsGUI>();
        statsGui.Controller = gui;
        statsGui.m_DefenseText = Protection(stats, "Defense", 0, HealthColor);
        statsGui.m_RadiationText = Protection(stats, "Radiation", 1, ExperienceColor);
        statsGui.m_ColdProtectionText = Protection(stats, "Cold", 2, ThirstColor);
        gui.StatsGUI = statsGui;

        var ping = Anchored(hud, "Ping", new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(48, 24));
        var indicator = ping.GameObject.AddComponent<PingIndicator>();
        indicator.canvasGroup = ping.GameObject.AddComponent<CanvasGroup>();
        // The group would otherwise be able to catch the pointer over the icons.
        indicator.canvasGroup.BlocksRaycasts = false;
        indicator.mediumPingIcon = PingIcon(ping, "Medium", 2, HungerColor);
        indicator.highPingIcon = PingIcon(ping, "High", 3, GameStyle.Error);

        var geiger = new GameObject(hud.Engine, "Radiation");
        geiger.Transform.SetParent(hud, false);
        var radiation = geiger.AddComponent<RadiationEffect>();
        radiation.source = geiger.AddComponent<AudioSource>();
        // RadiationEffect calls Play only when the clip changes or the source has stopped, so
        // looping is what carries a one-second clip on.
        radiation.source.Loop = true;
        // The order from quiet to intense matters, because exposure picks the index: with four
        // clips, 0.6 gives (int)2.4, the third. The array is shared, so it must not be changed
        // through one scene's component.
        radiation.geigerSounds = GeigerClips.Value;

        var fps = Anchored(hud, "FPS", new Vector2(0f, 1f), new Vector2(12, -8), new Vector2(120, 22));
        var fpsText = Quiet(Label(fps, "", GameStyle.SmallSize, FPSDisplayer.Good));
        // FPSDisplayer.Start switches this text on or off by the preference, so m_Text has to be
        // set before Start runs.
        fps.GameObject.AddComponent<FPSDisplayer>().m_Text = fpsText;

        // under the death screen: the black fade for death and respawn, clear until it follows a player
        var fade = Stretch(hud, "Screen fader");
        var black = Quiet(Fill(fade, new Color(0f, 0f, 0f, 0f)));
        // Matches the fader's state at rest: FadeTo enables the image before a fade and disables
        // it again once it has reached 0.
        black.Enabled = false;
        var fader = fade.GameObject.AddComponent<ScreenFader>();
        (fader.Controller, fader.m_Image) = (gui, black);
        gui.ScreenFader = fader;

        // Built last so that it lies over the other parts.
        gui.DeathScreen = BuildDeathScreen(hud, gui, samples, mapPicture);
    }

    private static DeathScreen BuildDeathScreen(RectTransform hud, GUIController gui, TerrainSamples? samples, UiTexture? mapPicture)
    {
        // The component sits on the root, and only the child container is switched on and off, so
        // the routine that waits to show the screen does not live on the object it shows.
        var root = Stretch(hud, "Death screen");
        var screen = root.GameObject.AddComponent<DeathScreen>();
        screen.Controller = gui;
        var container = Stretch(root, "Screen");
        Fill(container, GameStyle.Shade);
        // One group over the whole container lets DeathScreen fade the title, buttons, map and
        // life story with a single alpha.
        screen.canvasGroup = container.GameObject.AddComponent<CanvasGroup>();
        screen.container = container.GameObject;
        Localize(Quiet(Label(container, "Title", "YOU DIED", new Vector2(0, 200), new Vector2(600, 60), GameStyle.TitleSize, GameStyle.Error, TextAnchor.MiddleCenter, FontStyle.Bold)), "death.title", "YOU DIED");
        Button(container, "Respawn", "RESPAWN", new Vector2(0, 110), new Vector2(260, 52), screen.Respawn, GameStyle.Accent, "death.respawn");
        // DeathScreen destroys all children of this column before it adds new buttons, so nothing
        // else may be placed in it. The buttons are 52 apart and run down past its height of 10.
        screen.bagColumn = Rect(container, "Sleeping bags", new Vector2(0, 50), new Vector2(280, 10));
        screen.m_MapView = MapInterface.Build(container, new Vector2(390, -10), new Vector2(440, 360), samples, mapPicture, gui, null, null).mapView;
        screen.lifeInfo = BuildLifeInfo(container);
        var timer = Anchored(container, "Timer", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(200, 40));
        // The object is off while the component is added, because OnEnable starts the countdown
        // and could otherwise run before timerText is set, losing the first "00:02".
        timer.GameObject.SetActive(false);
        var countdown = timer.GameObject.AddComponent<RespawnTimer>();
        countdown.timerText = Quiet(Label(timer, "", GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter));
        timer.GameObject.SetActive(true);
        // Hidden only once everything is in place; DeathScreen switches it on after its pause.
        container.GameObject.SetActive(false);
        return screen;
    }

    // how long he lived, who killed him, with what and from how far, left of the buttons, level with the
    // map and clear of the vitals in the lower left corner
    private static LifeInfo BuildLifeInfo(RectTransform container)
    {
        // Centred at -420 and 330 wide, the panel ends at -255, clear of the buttons, whose left
        // edge is at -130.
        var panel = Rect(container, "Life info", new Vector2(-420, -10), new Vector2(330, 200));
        Quiet(Fill(panel, GameStyle.Shade));
        var info = panel.GameObject.AddComponent<LifeInfo>();
        // Makes a localized caption on the left and an empty value on the right at the same
        // height. Only the value is returned, as the caption's text comes from its token.
        Text Line(Transform parent, string name, string caption, string token, float y)
        {
            Localize(Quiet(Label(parent, name + " caption", caption, new Vector2(-75, y), new Vector2(160, 30), GameStyle.SmallSize, GameStyle.Muted)), token, caption);
            return Quiet(Label(parent, name, "", new Vector2(70, y), new Vector2(170, 30), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold));
        }
        info.aliveTime = Line(panel, "Alive time", "ALIVE FOR", "death.alive", 70);
        info.killerName = Line(panel, "Killer", "KILLED BY", "death.killer", 30);
        // The weapon's caption, name and icon share this parent, so weaponRoot reaches the whole
        // line; the parent carries the height, hence y is 0 inside it.
        var weapon = Rect(panel, "Weapon", new Vector2(0, -15), new Vector2(330, 40));
        info.weaponRoot = weapon.GameObject;
        // Line would start the name at 70 - 85 = -15, beneath the icon, which spans -22 to 12;
        // moving its centre to 95 makes it start at 10.
        info.killerWeapon = Line(weapon, "Weapon name", "WEAPON", "death.weapon", 0);
        ((RectTransform)info.killerWeapon.Transform).AnchoredPosition = new Vector2(95, 0);
        info.weaponIcon = Quiet(Fill(Rect(weapon, "Weapon icon", new Vector2(-5, 0), new Vector2(34, 34)), Color.White));
        var distance = Rect(panel, "Distance", new Vector2(0, -60), new Vector2(330, 40));
        info.distanceRoot = distance.GameObject;
        info.killerDistance = Line(distance, "Distance value", "DISTANCE", "death.distance", 0);
        return info;
    }

    private static (Image Bar, Text[] Texts) Row(RectTransform parent, string name, int row, Color color)
    {
        // Rows count from the bottom, and y is measured from the panel's centre: row 0 gives 6 +
        // 13 - 58 = -39 and row 3 gives 39.
        var y = 6 + row * RowHeight + RowHeight / 2 - (RowHeight * 4 + 12) / 2;
        var bar = Quiet(Bar(parent, name, new Vector2(0, y), new Vector2(RowWidth, RowHeight - 4), color));
        // Bar returns the moving fill, so its parent is the frame that holds the back image and
        // the texts. Quiet reached only the fill, so the back image is taken out of raycasts
        // separately.
        var rect = (RectTransform)bar.Transform.Parent!;
        if (rect.GameObject.GetComponent<Image>() is { } back)
            back.RaycastTarget = false;
        var caption = Quiet(Label(Span(rect, "Name", Vector2.Zero, Vector2.One, new Vector2(8, 0)), name.ToUpperInvariant(), GameStyle.SmallSize, GameStyle.Text));
        // The key comes from the row's name, so "Health" looks up "hud.health" and falls back to
        // "HEALTH"; renaming a row changes its key too.
        Localize(caption, "hud." + name.ToLowerInvariant(), name.ToUpperInvariant());
        var value = Quiet(Label(Span(rect, "Value", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8, 0)), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleRight));
        // PlayerVitalsGUI accepts up to two texts per value; one is enough here, and the level row
        // takes element 0.
        return (bar, [value]);
    }

    private static ProtectionData Protection(RectTransform parent, string name, int column, Color color)
    {
        var width = RowWidth / 3f;
        // Three equal columns around the centre: with a width of 73.3 the cells sit at -73.3, 0
        // and 73.3, each 4 narrower than its column. A fourth would fall outside the panel.
        var cell = Rect(parent, name, new Vector2(-RowWidth / 2 + width / 2 + column * width, 0), new Vector2(width - 4, RowHeight - 4));
        Quiet(Fill(cell, color with { A = 0.35f }));
        var data = cell.GameObject.AddComponent<ProtectionData>();
        data.group = cell.GameObject.AddComponent<CanvasGroup>();
        data.group.BlocksRaycasts = false;
        data.text = Quiet(Label(Stretch(cell, "Value"), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter));
        // Starts hidden, since ProtectionData.SetValue switches the cell on only for a value above
        // 0.
        cell.GameObject.SetActive(false);
        return data;
    }

    private static GameObject PingIcon(RectTransform parent, string name, int bars, Color color)
    {
        var icon = Stretch(parent, name);
        // Signal bars rising to the right: each is 8 wide with a gap of 3, and the heights run 6,
        // 12, 18. Three bars end at x 34 and y 20, inside the 48 by 24 sign.
        for (var i = 0; i < bars; i++)
            Quiet(Fill(Anchored(icon, "Bar " + i, Vector2.Zero, new Vector2(4 + i * 11, 2), new Vector2(8, 6 + i * 6)), color));
        // PingIndicator hides the icons only after a bad ping was shown, so they must start
        // hidden.
        icon.GameObject.SetActive(false);
        return icon.GameObject;
    }

    // a HUD graphic never takes the pointer: the captured cursor sits at the centre over them
    private static T Quiet<T>(T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        // Returned as its own type, so a call can wrap a new Text or Image and still assign the
        // result.
        return graphic;
    }
}
