/*
 * Builds the centre of the HUD once, as objects under one stretched root, and hands every part to
 * a CrosshairManager through its fields. Build makes the parts in turn and leaves each one hidden,
 * then turns off pointer hits on whatever is not part of a button. From then on the manager
 * decides what shows: it follows no player until its SetPlayer runs, and later reacts to
 * equipment, aiming and look-ray changes. The buttons act through the GUIController passed in,
 * which is also set as the manager's Controller.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The centre of the HUD: a four-armed crosshair, the critical-hit mark, the prompt, the open and invite
/// hints, the key button and the looked-at health panel with the hammer's buttons. The captured cursor sits
/// at the centre over all of them, so only the buttons take the pointer; a click elsewhere reaches the game.
/// </summary>
public static class CrosshairInterface
{
    /// <summary>
    /// BarWidth sizes the health panel, the bar's back, its fill and idealWidth together, so they
    /// stay in step: 220 gives a panel 240 wide.
    /// </summary>
    private const float ArmLength = 12f, ArmWidth = 3f, BarWidth = 220f;

    /// <summary>Builds the parts under <paramref name="hud"/> and gives the manager to <paramref name="gui"/>.</summary>
    public static CrosshairManager Build(RectTransform hud, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(gui);
        var root = Stretch(hud, "Crosshair");
        var manager = root.GameObject.AddComponent<CrosshairManager>();
        manager.Controller = gui;

        var arms = Rect(root, "Dynamic", Vector2.Zero, Vector2.Zero);
        var dynamic = arms.GameObject.AddComponent<DynamicCrosshair>();
        dynamic.m_Left = Arm(arms, "Left", new Vector2(ArmLength, ArmWidth));
        dynamic.m_Right = Arm(arms, "Right", new Vector2(ArmLength, ArmWidth));
        dynamic.m_Down = Arm(arms, "Down", new Vector2(ArmWidth, ArmLength));
        dynamic.m_Up = Arm(arms, "Up", new Vector2(ArmWidth, ArmLength));
        // The four arms are all created at the centre, so they need a distance before they are
        // first shown.
        dynamic.SetDistance(dynamic.m_Distance);
        dynamic.SetActive(false);
        // The type must be set to Dynamic: CrosshairData starts as Simple, whose Update returns
        // early and whose SetActive looks only at m_Image, which is null here.
        manager.m_DefaultCrosshair = new CrosshairData { m_Type = CrosshairType.Dynamic, m_Crosshair = dynamic };

        var critical = Rect(root, "Critical", Vector2.Zero, new Vector2(14, 14));
        Fill(critical, GameStyle.Error with { A = 0.85f });
        // An eighth of a turn (pi / 4, 45 degrees) stands the 14 by 14 square on its corner as a
        // diamond.
        critical.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        critical.GameObject.SetActive(false);
        manager.m_CriticalCrosshair = critical.GameObject;

        var prompt = Rect(root, "Prompt", new Vector2(0, -56), new Vector2(520, 30));
        manager.m_GrabMessage = new MessageForPlayer
        {
            m_Root = prompt.GameObject,
            m_Text = Label(prompt, "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold),
        };
        // The label starts empty because the manager sets its text whenever it shows the prompt.
        prompt.GameObject.SetActive(false);
        manager.m_OpenMessage = Hint(root, "Open hint", "OPEN", "hud.open");
        manager.m_InviteMessage = Hint(root, "Invite hint", "INVITE TO TEAM", "hud.invite");

        // PlayerEvent is read at the click, not now, so the button works for a player set after
        // the build and does nothing while there is none.
        var key = Button(root, "Key", "LOCK", new Vector2(150, -56), new Vector2(90, 34), () => gui.PlayerEvent?.Keylock.Try(), GameStyle.Button, "hud.lock");
        key.GameObject.SetActive(false);
        manager.m_KeyButtons = [key.GameObject];

        manager.lookAtHealth = BuildHealth(root, gui);
        // Has to come after every part is built, since a graphic added later would be missed.
        QuietAllButButtons(root);
        return manager;
    }

    /// <summary>
    /// Fills in the LookatHealth fields that the manager later drives through ShowInfo and
    /// HideInfo; its buttons also look up the player at each click.
    /// </summary>
    private static LookatHealth BuildHealth(RectTransform root, GUIController gui)
    {
        var panel = Rect(root, "Looked-at health", new Vector2(0, -140), new Vector2(BarWidth + 20, 120));
        var health = panel.GameObject.AddComponent<LookatHealth>();
        health.container = panel.GameObject;
        var back = Rect(panel, "Bar", new Vector2(0, 30), new Vector2(BarWidth, 16));
        health.healthBarBG = Fill(back, health.barBGColorNormal);
        var bar = Anchored(back, "Health", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 16));
        health.healthBar = Fill(bar, StatusInterface.HealthColor);
        health.idealWidth = BarWidth;
        health.textHealth = Label(panel, "Value", "", new Vector2(0, 54), new Vector2(BarWidth, 24), GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        health.textStability = Label(panel, "Stability", "", new Vector2(0, 8), new Vector2(BarWidth, 22), GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter);
        health.m_UpgradeButton = Button(panel, "Upgrade", "UPGRADE", new Vector2(-74, -28), new Vector2(104, 32), () => gui.PlayerEvent?.UpgradeObject.Try(), GameStyle.Good, "hud.upgrade").GameObject;
        health.m_PickupButton = Button(panel, "Pick up", "PICK UP", new Vector2(0, -28), new Vector2(104, 32), () => gui.PlayerEvent?.PickupObject.Try(), GameStyle.Button, "hud.pickup").GameObject;
        health.m_DemolishButton = Button(panel, "Demolish", "DEMOLISH", new Vector2(74, -28), new Vector2(104, 32), () => gui.PlayerEvent?.DemolishObject.Try(), GameStyle.Accent, "hud.demolish").GameObject;
        // Comes last, once the container, bar, texts and buttons are assigned.
        health.HideInfo();
        return health;
    }

    /// <summary>
    /// The caller swaps length and width by direction: 12 by 3 for left and right, 3 by 12 for up
    /// and down.
    /// </summary>
    private static Image Arm(RectTransform parent, string name, Vector2 size) => Fill(Rect(parent, name, Vector2.Zero, size), GameStyle.Text);

    private static GameObject Hint(RectTransform root, string name, string english, string token)
    {
        var hint = Rect(root, name, new Vector2(0, -84), new Vector2(300, 24));
        Localize(Label(hint, english, GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter), token, english);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    // the captured cursor sits at the centre over these, so a click must pass on to the attack
    private static void QuietAllButButtons(RectTransform root)
    {
        // Inactive objects must be included in both searches, because the parts are already hidden
        // by now: without it hidden graphics would keep their pointer hits, and a hidden button's
        // graphics could be taken for loose ones.
        foreach (var graphic in root.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic.GetComponentInParent<Button>(includeInactive: true) is null)
                graphic.RaycastTarget = false;
    }
}
