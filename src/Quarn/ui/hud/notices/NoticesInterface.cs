/*
 * Lays out a column at the canvas's top right corner and wires the components that fill it at run
 * time. From the top, Build stacks the transient notice panel, the crafting and mission details,
 * then a note for each entry of Notes. After that NoticePanel clones its templates on demand, and
 * each VitalNote reads the player through the controller given here and sets its own alpha and
 * height. The layout groups therefore leave heights alone, so a note that shrinks to 0 lets those
 * below it move up.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The HUD's notices: the column of transient notices with its four templates, the standing notes
/// (one per kind, collapsed while they do not apply) and the crafting and mission details.
/// </summary>
public static class NoticesInterface
{
    /// <summary>The standing notes, top to bottom, with their texts; the numeric kinds show their number after it.</summary>
    public static readonly (VitalNote.Vital Kind, string Text, Color Color)[] Notes =
    [
        (VitalNote.Vital.BuildingAllowed, "BUILDING ALLOWED", new Color(0.36f, 0.55f, 0.24f, 0.9f)),
        (VitalNote.Vital.BuildingBlocked, "BUILDING BLOCKED", new Color(0.7f, 0.2f, 0.18f, 0.9f)),
        (VitalNote.Vital.Cold, "COLD", new Color(0.25f, 0.45f, 0.75f, 0.9f)),
        (VitalNote.Vital.Hot, "HOT", new Color(0.8f, 0.4f, 0.15f, 0.9f)),
        (VitalNote.Vital.Crafting, "CRAFTING", new Color(0.3f, 0.3f, 0.32f, 0.9f)),
        (VitalNote.Vital.BuildingProtected, "PROTECTED", new Color(0.36f, 0.55f, 0.24f, 0.9f)),
        (VitalNote.Vital.BuildingDecaying, "DECAYING", new Color(0.7f, 0.45f, 0.15f, 0.9f)),
        (VitalNote.Vital.Workbench, "WORKBENCH", new Color(0.3f, 0.3f, 0.32f, 0.9f)),
        (VitalNote.Vital.SafeZone, "SAFE ZONE", new Color(0.25f, 0.5f, 0.6f, 0.9f)),
        (VitalNote.Vital.Radiation, "RADIATION", new Color(0.6f, 0.6f, 0.1f, 0.9f)),
        (VitalNote.Vital.Mission, "MISSION", new Color(0.3f, 0.3f, 0.32f, 0.9f)),
        (VitalNote.Vital.Team, "TEAM", new Color(0.3f, 0.3f, 0.32f, 0.9f)),
        (VitalNote.Vital.Invitation, "TEAM INVITATION", new Color(0.3f, 0.3f, 0.32f, 0.9f)),
    ];

    /// <summary>Cold below 5 degrees, hot above 35, radiation above 0.</summary>
    public const float ColdBelow = 5f, HotAbove = 35f;

    /// <summary>
    /// Creation order is display order, because the layout stacks children as they were added;
    /// moving a call here moves its block on screen. The returned panel already has its four
    /// templates assigned.
    /// </summary>
    public static NoticePanel Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // top right, clear of the on-screen buttons below
        var right = Anchored(canvas, "Notices", new Vector2(1f, 1f), new Vector2(-12, -70), new Vector2(NoticePanel.NoticeSize.X, 420));
        // an open window must not hide what the player is told
        right.GameObject.AddComponent<Quarn.UI.DrawnOnTop>();
        var stack = right.GameObject.AddComponent<VerticalLayoutGroup>();
        // VitalNote collapses by writing 0 into its own height, which a layout that controlled
        // child heights would overwrite.
        stack.ChildControlHeight = false;
        stack.ChildForceExpandHeight = false;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        // collapsed notes take no room: no spacing may stand in for them
        stack.Spacing = 0;

        // The height holds a full column: 10 notices of 18 with 9 gaps of 2 take 198 of the 200.
        var panelRect = Rect(right, "Notice panel", Vector2.Zero, new Vector2(NoticePanel.NoticeSize.X, 200));
        // NoticePanel.Setup hides only the templates assigned by the time it runs, so the panel
        // stays inactive until all four fields are set.
        panelRect.GameObject.SetActive(false);
        var column = panelRect.GameObject.AddComponent<VerticalLayoutGroup>();
        // the notices tween their own size
        column.ChildControlWidth = false;
        column.ChildForceExpandWidth = false;
        // NoticePanel animates each notice's height from 0 to 18 and back, so the layout may only
        // position the children.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        // Notices gather at the panel's lower edge; a new one is made the last child, so it enters
        // at the bottom and the older ones sit above it.
        column.ChildAlignment = TextAnchor.LowerCenter;
        column.Spacing = 2;
        var panel = panelRect.GameObject.AddComponent<NoticePanel>();
        panel.pickupTemplate = ItemNotice(panelRect, "Pickup notice", new Color(0.36f, 0.55f, 0.24f, 0.85f));
        panel.dropTemplate = ItemNotice(panelRect, "Drop notice", new Color(0.6f, 0.22f, 0.2f, 0.85f));
        // The group is not needed here: the text is constant, so no component has to hold it, and
        // the animation finds it on the clone by type.
        panel.levelUpTemplate = Notice(panelRect, "Level up notice", new Color(0.8f, 0.6f, 0.15f, 0.9f), out _);
        Label(Row(panel.levelUpTemplate.Transform, "Text"), "LEVEL UP", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        var experience = Notice(panelRect, "Experience notice", new Color(0.25f, 0.4f, 0.6f, 0.85f), out var group);
        // The component and its references must be complete on the template, since a clone gets
        // its label and group by mapping these fields.
        var xp = experience.AddComponent<ExperienceNotice>();
        xp.canvasGroup = group;
        xp.Amount = Label(Row(experience.Transform, "Amount"), "", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.MiddleCenter);
        panel.experienceTemplate = experience;
        panelRect.GameObject.SetActive(true);

        // Added between the panel and the notes, so the details appear above all the standing
        // notes.
        BuildDetails(right, gui);
        foreach (var (kind, text, color) in Notes)
            BuildNote(right, gui, kind, text, color);
        return panel;
    }

    // the whole height of the notice: a row only 18 high has no room for an inset above and below its text
    private static RectTransform Row(Transform notice, string name) => Span(notice, name, Vector2.Zero, Vector2.One, new Vector2(4, 0), new Vector2(-4, 0));

    /// <summary>
    /// Right edge of the amount and, 4 further on, left edge of the name. In a notice 190 wide the
    /// amount runs from 4 to 52 and the name from 56 to 186.
    /// </summary>
    private const float ItemAmountWidth = 52f;

    /// <summary>
    /// Serves both the pickup and the drop template, which differ in name and colour alone; the
    /// sign comes from the amount NoticePanel passes in. Both labels start empty and are filled on
    /// the clone.
    /// </summary>
    private static GameObject ItemNotice(RectTransform panel, string name, Color color)
    {
        var notice = Notice(panel, name, color, out var group);
        var pickup = notice.AddComponent<PickupNotice>();
        pickup.canvasGroup = group;
        // the amount keeps room for "+1000" and the name the rest, so "METAL FRAGMENTS" shows whole
        pickup.Amount = Label(Span(notice.Transform, "Amount", Vector2.Zero, new Vector2(0f, 1f), new Vector2(4, 0), new Vector2(ItemAmountWidth, 0)), "", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        pickup.Text = Label(Span(notice.Transform, "Text", Vector2.Zero, Vector2.One, new Vector2(ItemAmountWidth + 4, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 2, GameStyle.Text, TextAnchor.MiddleRight);
        return notice;
    }

    /// <summary>
    /// Shared base of the four templates: a filled row at full size that lets pointer input
    /// through. The canvas group lets the animation fade background and text together.
    /// </summary>
    private static GameObject Notice(RectTransform panel, string name, Color color, out CanvasGroup group)
    {
        var rect = Rect(panel, name, Vector2.Zero, NoticePanel.NoticeSize);
        Fill(rect, color).RaycastTarget = false;
        group = rect.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return rect.GameObject;
    }

    private static void BuildNote(RectTransform column, GUIController gui, VitalNote.Vital kind, string text, Color color)
    {
        // The height of 18 matches VitalNote's default notifHeight, so the note has the same
        // height before its first collapse as after it is shown again.
        var rect = Rect(column, "Note " + kind, Vector2.Zero, new Vector2(170, 18));
        // Inactive while it is wired, so the note does not start before its controller, kind and
        // conditions are in place.
        rect.GameObject.SetActive(false);
        Fill(rect, color).RaycastTarget = false;
        var note = rect.GameObject.AddComponent<VitalNote>();
        note.Controller = gui;
        note.VitalType = kind;
        note.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();
        note.canvasGroup.BlocksRaycasts = false;
        // These are the kinds for which VitalNote writes valueText: three through its eased
        // number, BuildingProtected through the protection time. A kind missing here gets no value
        // label, and its text takes the whole width.
        var numeric = kind is VitalNote.Vital.Cold or VitalNote.Vital.Hot or VitalNote.Vital.Radiation or VitalNote.Vital.BuildingProtected;
        Label(Span(rect, "Text", Vector2.Zero, new Vector2(numeric ? 0.65f : 1f, 1f), new Vector2(6, 0), Vector2.Zero), text, GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold).RaycastTarget = false;
        if (numeric)
        {
            note.valueText = Label(Span(rect, "Value", new Vector2(0.6f, 0f), Vector2.One, Vector2.Zero, new Vector2(-6, 0)), "", GameStyle.SmallSize - 3, GameStyle.Text, TextAnchor.MiddleRight);
            note.valueText.RaycastTarget = false;
        }
        // VitalNote tests these against the eased number it shows: at 20 degrees neither
        // temperature note appears, at 3 only COLD, at 40 only HOT. The other kinds,
        // BuildingProtected included, show by player state and never consult the conditions.
        note.showIf.conditions = kind switch
        {
            VitalNote.Vital.Cold => [new FloatConditions.Condition { type = FloatConditions.Condition.Types.Lower, value = ColdBelow }],
            VitalNote.Vital.Hot => [new FloatConditions.Condition { type = FloatConditions.Condition.Types.Higher, value = HotAbove }],
            VitalNote.Vital.Radiation => [new FloatConditions.Condition { type = FloatConditions.Condition.Types.Higher, value = 0f }],
            _ => [],
        };
        rect.GameObject.SetActive(true);
    }

    /// <summary>
    /// Each details object carries two components on one canvas group: the VitalNote from Details,
    /// which shows and collapses it, and the one added here, which fills in its contents.
    /// </summary>
    private static void BuildDetails(RectTransform column, GUIController gui)
    {
        var crafting = Details(column, gui, "Crafting details", VitalNote.Vital.Crafting, out var craftingGroup);
        var notice = crafting.GameObject.AddComponent<CraftingNotice>();
        notice.Controller = gui;
        notice.canvasGroup = craftingGroup;
        // clear of the texts at x 40 even while it spins (its corners reach half its diagonal from its middle)
        notice.icon = Anchored(crafting, "Icon", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(22, 22));
        Fill(notice.icon, GameStyle.Accent).RaycastTarget = false;
        notice.item = Label(Span(crafting, "Item", new Vector2(0f, 0.5f), Vector2.One, new Vector2(40, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 3, GameStyle.Text);
        notice.remained = Label(Span(crafting, "Remained", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(40, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 3, GameStyle.Muted);

        var mission = Details(column, gui, "Mission details", VitalNote.Vital.Mission, out var missionGroup);
        var missionNotice = mission.GameObject.AddComponent<MissionNotice>();
        missionNotice.Controller = gui;
        // Must be the group the VitalNote fades, because MissionNotice reads its alpha to skip
        // updates while collapsed.
        missionNotice.canvasGroup = missionGroup;
        // Progress takes the upper half of the 40 high panel and the time left the lower half, 20
        // each.
        missionNotice.progressText = Label(Span(mission, "Progress", new Vector2(0f, 0.5f), Vector2.One, new Vector2(6, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 3, GameStyle.Text);
        missionNotice.timeLeftText = Label(Span(mission, "Time left", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(6, 0), new Vector2(-4, 0)), "", GameStyle.SmallSize - 3, GameStyle.Muted);
    }

    // a details panel shows and collapses with its kind's note: worth details only while that applies
    private static RectTransform Details(RectTransform column, GUIController gui, string name, VitalNote.Vital kind, out CanvasGroup group)
    {
        var rect = Rect(column, name, Vector2.Zero, new Vector2(170, 40));
        Fill(rect, GameStyle.Overlay.Panel).RaycastTarget = false;
        group = rect.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var follower = rect.GameObject.AddComponent<VitalNote>();
        follower.Controller = gui;
        follower.VitalType = kind;
        follower.canvasGroup = group;
        // Must equal the height given to the rect above. With the default of 18 the panel would
        // come back too low for its two lines after its first collapse.
        follower.notifHeight = 40f;
        return rect;
    }
}
