/*
 * Builds the crosshair manager on a fake HUD scene and checks what it shows as the player's state
 * changes. The constructor gives it two custom records next to its default one, attaches the
 * player and lets his activities start and stop. Tests then change the shared hub, a window or the
 * manager itself and read the outcome from the manager's widgets. Looks are pushed by hand through
 * LookAt, so a change in the target or the windows is followed by another look. Tests on movement,
 * timed marks and lock buttons also run harness time.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud.Crosshair;

/// <summary>The crosshair, prompts, hints and the looked-at health panel on the windows harness, looking at small fakes.</summary>
public sealed class CrosshairManagerTests : IDisposable
{
    private readonly HudScene scene;
    private readonly CrosshairManager manager;
    private readonly CrosshairData rifle, hammer;

    public CrosshairManagerTests()
    {
        scene = new HudScene();
        var gui = scene.Windows.Gui;
        manager = CrosshairInterface.Build(Widgets.Canvas(scene.Harness.Engine, "Crosshair", 31), gui);
        gui.Crosshair = manager;
        // The hammer leaves m_HideWhenAiming at its default, which hides a record during aiming;
        // the rifle turns it off, so the two cover both cases.
        rifle = new CrosshairData { m_ItemName = "rifle.ak", m_Image = Dot("Rifle"), m_HideWhenAiming = false };
        hammer = new CrosshairData { m_ItemName = Quarn.Building.PlayerBuilder.HammerName, m_Image = Dot("Hammer") };
        manager.m_CustomCrosshairs = [rifle, hammer];
        scene.Player.playerEventHandler = Hub;
        gui.SetPlayer(gui.PlayerManager, gui.PlayerEvent);
        // Tests start and stop these activities directly, and tryers that agree let them through
        // without a movement controller.
        foreach (var activity in new[] { Hub.Aim, Hub.Run, Hub.Walk, Hub.Crouch, Hub.Jump })
        {
            activity.AddStartTryer(() => true);
            activity.AddStopTryer(() => true);
        }
        scene.Harness.Frames();
    }

    public void Dispose() => scene.Dispose();

    private PlayerEventHandler Hub => scene.Windows.Hub;

    private LookatHealth Panel => manager.lookAtHealth!;

    /// <summary>
    /// The dot starts disabled, like a record that isn't picked. RaycastTarget has to be off too:
    /// the dot hangs under the manager with no Button above it, and the pointer test walks inactive
    /// graphics as well.
    /// </summary>
    private Image Dot(string name)
    {
        var dot = Widgets.Fill(Widgets.Rect(manager.Transform, name, Vector2.Zero, new Vector2(4, 4)), Platform.Engine.Rendering.Color.White);
        (dot.Enabled, dot.RaycastTarget) = (false, false);
        return dot;
    }

    private void Equip(string? shortName) =>
        Hub.EquippedItem.Set(shortName is null ? null : new Item(new ItemData { m_ShortName = shortName, m_DisplayName = new Translate.Phrase("", shortName) }));

    private GameObject Looked(string name, bool interactable)
    {
        var target = new GameObject(scene.Harness.Engine, name);
        if (interactable)
            target.AddComponent<Plain>();
        return target;
    }

    /// <summary>
    /// Puts the target in the hub as the looked-at thing, or clears it on null. A look at a target
    /// builds a new RaycastData, so tests look again at the same object to have its changed state
    /// judged.
    /// </summary>
    private void LookAt(GameObject? target)
    {
        if (target is null)
        {
            Hub.RaycastData.Set(null);
            return;
        }
        var collider = target.GetComponent<BoxCollider>() ?? target.AddComponent<BoxCollider>();
        Hub.RaycastData.Set(new RaycastData(new Platform.Physics.RaycastHit(Vector3.Zero, -Vector3.UnitZ, 1f, collider, -1)));
    }

    [Theory]
    [InlineData("building.hammer", "Hammer")]
    [InlineData("rifle.ak", "Rifle")]
    [InlineData("stone", "Default")]
    [InlineData(null, "Default")]
    public void The_equipped_item_picks_its_record_by_short_name_else_the_default(string? item, string shown)
    {
        // The rifle comes first so that the stone and null rows must switch away from a custom
        // record; starting from the default they could pass without any change.
        Equip("rifle.ak");
        Equip(item);
        var expected = shown switch { "Hammer" => hammer, "Rifle" => rifle, _ => manager.m_DefaultCrosshair };
        Assert.Same(expected, manager.m_CurrentCrosshair);
        foreach (var record in new[] { rifle, hammer, manager.m_DefaultCrosshair })
            Assert.Equal(ReferenceEquals(record, expected), record.IsShown);
    }

    [Fact]
    public void Equipping_with_the_inventory_open_stays_hidden_until_aiming_stops_with_it_closed()
    {
        scene.Windows.Controller.InventoryAction();
        Assert.False(scene.Windows.Controller.IsClosed);
        Equip("building.hammer");
        Assert.False(hammer.IsShown);
        // The end of aiming brings a hidden record back, so this pair proves that the open
        // inventory still holds it hidden.
        Hub.Aim.TryStart();
        Hub.Aim.TryStop();
        Assert.False(hammer.IsShown);

        scene.Windows.Controller.InventoryAction();
        Assert.True(scene.Windows.Controller.IsClosed);
        Hub.Aim.TryStart();
        Assert.False(hammer.IsShown); // this record hides while aiming
        Hub.Aim.TryStop();
        Assert.True(hammer.IsShown);
        Equip("rifle.ak");
        Hub.Aim.TryStart();
        Assert.True(rifle.IsShown); // this one stays
    }

    [Theory]
    [InlineData("idle", 32f)]
    [InlineData("crouch", 24f)]
    [InlineData("walk", 36f)]
    [InlineData("run", 48f)]
    [InlineData("jump", 54f)]
    public void The_arms_spread_toward_the_distance_of_the_movement(string moving, float distance)
    {
        var arms = manager.m_DefaultCrosshair.m_Crosshair!;
        var activity = moving switch { "crouch" => Hub.Crouch, "walk" => Hub.Walk, "run" => Hub.Run, "jump" => Hub.Jump, _ => null };
        activity?.TryStart();
        scene.Harness.Frames();
        // Idle has no gap to close and is left out. For run the first frame gives 32 + 16 / 6 =
        // 34.667, for crouch 32 - 8 / 6 = 30.667.
        if (distance != 32f)
            Assert.Equal(32f + (distance - 32f) / 6f, arms.Distance, 3); // a sixth of the gap in a frame of 1/60 s
        // A frame leaves five sixths of the gap, so after 120 frames nothing of it shows at two
        // decimals.
        scene.Harness.Seconds(2);
        Assert.Equal(distance, arms.Distance, 2);
        Assert.Equal(-arms.Distance, arms.m_Left!.RectTransform.AnchoredPosition.X);
        Assert.Equal(arms.Distance, arms.m_Up!.RectTransform.AnchoredPosition.Y);
    }

    /// <summary>
    /// The first column is more than a label: the test picks components and time of day from the
    /// name, its start or its ending, so renaming a row changes the scene it builds. The crosshair
    /// shows exactly in the rows with neither a prompt nor an open hint.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Prompts => new()
    {
        // looked at, prompt, open hint, crosshair shown
        { "nothing", null, false, true },
        { "rock", null, false, true },
        { "tree", null, false, true },
        { "crate", "Use", false, false },
        { "station", null, true, false },
        { "pile of 5", "Wood x 5", false, false },
        { "pile of 1", "Wood", false, false },
        { "closed door", "Open the door", false, false },
        { "open door", "Close the door", false, false },
        { "bag by day", "You can only sleep at night time!", false, false },
        { "bag at night", "Sleep...", false, false },
        { "lamp off", "Turn <color=yellow>ON</color>", false, false },
        { "lamp on", "Turn <color=red>OFF</color>", false, false },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_looked_at_object_decides_the_prompt_the_open_hint_and_the_crosshair(string looked, string? prompt, bool openHint, bool crosshair)
    {
        var day = new Value<ET.TimeOfDay>(looked.EndsWith("night", StringComparison.Ordinal) ? ET.TimeOfDay.Night : ET.TimeOfDay.Day);
        manager.m_DayState = day;
        GameObject? target = null;
        if (looked != "nothing")
        {
            // Station and Lamp are InteractableObjects themselves, so a Plain beside them would
            // give the object two. Rock must have none, as it stands for something that can't be
            // used. The crate, doors and bags do get one.
            target = Looked(looked, looked is not ("rock" or "station" or "tree") && !looked.StartsWith("pile", StringComparison.Ordinal) && !looked.StartsWith("lamp", StringComparison.Ordinal));
            switch (looked)
            {
                case "station": target.AddComponent<Station>(); break;
                case "tree": target.AddComponent<MineableTree>(); break;
                case "pile of 5" or "pile of 1":
                    var pickup = target.AddComponent<ItemPickup>();
                    pickup.amount = looked == "pile of 5" ? 5 : 1;
                    pickup.ItemToAdd = new Item(new ItemData { m_ShortName = "wood", m_DisplayName = new Translate.Phrase("", "Wood") });
                    break;
                case "closed door" or "open door": target.AddComponent<Quarn.Building.Door>().opened = looked == "open door"; break;
                case "bag by day" or "bag at night": target.AddComponent<SleepingBag>(); break;
                case "lamp off" or "lamp on": target.AddComponent<Lamp>().on = looked == "lamp on"; break;
            }
        }
        LookAt(target);
        Assert.Equal(prompt is not null, manager.m_GrabMessage.IsShown);
        if (prompt is not null)
            Assert.Equal(prompt, manager.m_GrabMessage.Text);
        Assert.Equal(openHint, manager.m_OpenMessage!.ActiveSelf);
        Assert.Equal(crosshair, manager.m_DefaultCrosshair.IsShown);
        Assert.False(manager.m_InviteMessage!.ActiveSelf);
    }

    /// <summary>
    /// Leadership is the match of teamLeader with the player's own userID: "me" leads, while
    /// "other" makes him a plain member, who keeps the crosshair and gets no hint.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Only_a_team_leader_looking_at_a_player_sees_the_invitation_and_no_crosshair(bool leader, bool hint, bool crosshair)
    {
        var me = scene.Player;
        me.userID = "me";
        me.team = me.GameObject.AddComponent<PlayerTeam>();
        me.team.player = me;
        me.team.team = new TeamData { teamName = "abc", teamLeader = leader ? "me" : "other" };
        var other = new GameObject(scene.Harness.Engine, "Other player");
        other.AddComponent<PlayerManager>();
        LookAt(other);
        Assert.Equal(hint, manager.m_InviteMessage!.ActiveSelf);
        Assert.Equal(crosshair, manager.m_DefaultCrosshair.IsShown);
    }

    /// <summary>
    /// Without the hammer the panel stays hidden at 96 of 100 and appears at 94. The text rounds
    /// health up, so 94.2 reads 95. With the hammer a piece at full health shows too.
    /// </summary>
    public static TheoryData<string, float, bool, string?, bool[]> Pieces => new()
    {
        // piece, health of 100, hammer, health text (none: hidden), upgrade / pick-up / demolish
        { "wall", 96f, false, null, [false, false, false] },
        { "wall", 94f, false, "94 / 100", [false, false, false] },
        { "wall", 94.2f, false, "95 / 100", [false, false, false] },
        { "wall", 100f, true, "100 / 100", [true, false, true] },
        { "metal wall", 100f, true, "100 / 100", [false, false, true] },
        { "plain wall", 100f, true, "100 / 100", [false, false, true] },
        { "box", 100f, true, "100 / 100", [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_shows_its_health_when_damaged_or_under_the_hammer_with_the_buttons_that_apply(string kind, float health, bool withHammer, string? text, bool[] buttons)
    {
        if (withHammer)
            HoldHammer();
        var target = new GameObject(scene.Harness.Engine, kind);
        var piece = target.AddComponent<Quarn.Building.BuildingPiece>();
        piece.maxHealth = 100f;
        piece.health = health;
        if (kind == "box")
            piece.m_PickupItem = "box.wooden";
        // A wall that leaves m_Grade alone still has a better grade ahead of it. The metal one
        // already stands at the last entry and the plain wall has no grades, so both go without
        // the upgrade button.
        if (kind is "wall" or "metal wall")
            piece.m_Grades = [Grade(target, BuildingGrade.Enum.Wood), Grade(target, BuildingGrade.Enum.Stone), Grade(target, BuildingGrade.Enum.Metal)];
        if (kind == "metal wall")
            piece.m_Grade = BuildingGrade.Enum.Metal;
        LookAt(target);
        Assert.Equal(text is not null, Panel.IsShown);
        if (text is null)
            return;
        Assert.Equal(text, Panel.textHealth!.Value);
        Assert.Equal(buttons, new[] { Panel.m_UpgradeButton!.ActiveSelf, Panel.m_PickupButton!.ActiveSelf, Panel.m_DemolishButton!.ActiveSelf });
        // The bar is 220 wide at full health and follows the unrounded value: 94.2 gives 207.24,
        // although the text says 95.
        Assert.Equal(220f * health / 100f, Panel.healthBar!.RectTransform.SizeDelta.X, 3);
    }

    /// <summary>
    /// Zero stability counts as nothing to report, with an empty text and the normal colour. At
    /// 0.125 the 12.5 per cent is shown as 12, not 13.
    /// </summary>
    [Theory]
    [InlineData(0f, "", 0f)]
    [InlineData(0.8f, "80% STABLE", 0.8f)]
    [InlineData(0.125f, "12% STABLE", 0.125f)]
    [InlineData(1f, "100% STABLE", 1f)]
    public void Stability_shows_as_a_percentage_and_blends_the_bar_background(float stability, string text, float blend)
    {
        var target = new GameObject(scene.Harness.Engine, "Wall");
        var piece = target.AddComponent<Quarn.Building.BuildingPiece>();
        (piece.maxHealth, piece.health, piece.stability) = (100f, 50f, stability);
        LookAt(target);
        Assert.Equal(text, Panel.textStability!.Value);
        // Zero needs its own branch: a Lerp at 0 would give the unstable colour, the other end of
        // the blend.
        var expected = stability > 0f ? Platform.Engine.Rendering.Color.Lerp(Panel.barBGColorUnstable, Panel.barBGColorNormal, blend) : Panel.barBGColorNormal;
        Assert.Equal(expected, Panel.healthBarBG!.Color);
    }

    [Fact]
    public void A_destroyable_container_shows_its_health_and_a_dead_player_sees_no_panel()
    {
        var target = new GameObject(scene.Harness.Engine, "Barrel");
        var barrel = target.AddComponent<LootDestroyable>();
        (barrel.maxHealth, barrel.health) = (50f, 20f);
        HoldHammer();
        LookAt(target);
        Assert.True(Panel.IsShown);
        Assert.Equal("20 / 50", Panel.textHealth!.Value);
        Assert.False(Panel.m_DemolishButton!.ActiveSelf);

        // Looking away hides the panel first, so the last check shows that a dead player's look
        // doesn't open it again.
        LookAt(null);
        Assert.False(Panel.IsShown);
        Hub.Health.Set(0f);
        LookAt(target);
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void An_open_window_hides_the_prompt_crosshair_and_panel_until_it_closes()
    {
        var crate = Looked("crate", interactable: true);
        LookAt(crate);
        Assert.True(manager.m_GrabMessage.IsShown);
        // The count of opened windows is set directly, with no window built, and the second look
        // makes the manager judge the new count.
        Window.OpenedOf(scene.Harness.Engine).Set(1);
        LookAt(crate);
        Assert.False(manager.m_GrabMessage.IsShown);
        Assert.False(manager.m_DefaultCrosshair.IsShown);
        Window.OpenedOf(scene.Harness.Engine).Set(0);
        LookAt(null);
        Assert.True(manager.m_DefaultCrosshair.IsShown);
    }

    [Fact]
    public void Two_critical_hits_keep_the_mark_until_a_third_of_a_second_after_the_second()
    {
        var mark = manager.m_CriticalCrosshair!;
        manager.OnCriticalHit();
        scene.Harness.Seconds(0.2);
        manager.OnCriticalHit();
        // A timer left from the first hit would end 0.33 s after it, which is 0.13 s after the
        // second. Only 0.25 s have passed since the second, so the mark must still be there.
        scene.Harness.Seconds(0.25);
        Assert.True(mark.ActiveSelf); // 0.45 s after the first
        scene.Harness.Seconds(0.1);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_lock_buttons_show_only_while_the_look_rests_on_a_mounted_lock()
    {
        var door = Looked("Door", interactable: true);
        var point = door.AddComponent<Lock>();
        var model = new GameObject(scene.Harness.Engine, "Code lock");
        model.Transform.SetParent(door.Transform, false);
        // The lock model is there before anything is mounted, so the first check shows that its
        // presence alone doesn't bring up the buttons.
        point.m_Codelock = model.AddComponent<CodeLock>();
        var key = manager.m_KeyButtons[0];

        LookAt(door);
        scene.Harness.Frames();
        Assert.False(key.ActiveSelf, "a free lock point");
        point.MountServer(Lock.CodelockType, "owner");
        LookAt(door);
        scene.Harness.Frames();
        Assert.True(key.ActiveSelf);
        LookAt(null);
        scene.Harness.Frames();
        Assert.False(key.ActiveSelf);
    }

    [Fact]
    public void Only_buttons_take_the_pointer_so_a_click_at_the_centre_reaches_the_game()
    {
        HoldHammer();
        var target = new GameObject(scene.Harness.Engine, "Wall");
        target.AddComponent<Quarn.Building.BuildingPiece>().maxHealth = 100f;
        LookAt(target);
        manager.OnCriticalHit();
        // Inactive graphics are included, so parts hidden at this moment are checked too. A
        // graphic passes when it ignores the pointer or belongs to a Button; on failure its name
        // is printed.
        foreach (var graphic in manager.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            Assert.True(!graphic.RaycastTarget || graphic.GetComponentInParent<Button>(includeInactive: true) is not null, graphic.GameObject.Name);
    }

    /// <summary>
    /// Puts the hammer in the first-person equipment, which the health panel goes by. Equip is
    /// separate: it sets the hub's item and picks the crosshair record, which this method leaves
    /// alone.
    /// </summary>
    private void HoldHammer()
    {
        var fp = new GameObject(scene.Harness.Engine, "Equipment").AddComponent<FPManager>();
        var tool = fp.GameObject.AddComponent<FPWeaponBase>();
        tool.m_ObjectName = Quarn.Building.PlayerBuilder.HammerName;
        fp.m_EquippedWeapon = tool;
        manager.m_FPManager = fp;
    }

    private static ConstructionGrade Grade(GameObject piece, BuildingGrade.Enum type)
    {
        var grade = piece.AddComponent<ConstructionGrade>();
        grade.gradeBase = new BuildingGrade { type = type };
        return grade;
    }

    private sealed class Plain : InteractableObject;

    private sealed class Station : InteractableObject, IInventoryTrigger;

    /// <summary>
    /// The prompt offers the opposite of Status: false asks to turn the lamp on, true to turn it
    /// off.
    /// </summary>
    private sealed class Lamp : InteractableObject, ISwitchable
    {
        public bool on;

        public bool Status() => on;
    }
}
