/*
 * Tests the HUD's pop-up notices, the standing vital notes, and the crafting and mission detail
 * lines, on a scene built anew for each test case. A test either calls the panel's static methods
 * or changes the player's state, steps the harness so that the components update, then reads back
 * texts, sizes and flags. Pop-ups are read from the panel's live children, where the newest comes
 * last, while standing notes are found by their kind. State has to be set before the frames are
 * stepped, since the notes take it up during a frame.
 */
using Platform.Ui;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

public sealed class NoticesTests : IDisposable
{
    private readonly HudScene scene = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the vitals component is in place before
    /// any test body runs. The temperature and radiation tests write straight into it and would
    /// otherwise have nothing to write to.
    /// </summary>
    public NoticesTests() => scene.Player.vitals = scene.Player.GameObject.AddComponent<PlayerVitals>();

    public void Dispose() => scene.Dispose();

    private NoticePanel Panel => NoticePanel.Instance!;

    /// <summary>
    /// Single makes the lookup strict: no match or two matches throw. The name prefix matters
    /// because the kind alone may not identify a note; only objects whose name starts with "Note"
    /// count.
    /// </summary>
    private VitalNote Note(VitalNote.Vital kind) =>
        scene.Harness.Engine.Scene.FindObjectsOfType<VitalNote>().Single(n => n.VitalType == kind && n.GameObject.Name.StartsWith("Note", StringComparison.Ordinal));

    /// <summary>
    /// The returned list is live: the listener goes on adding to it after this method returns. Call
    /// it before raising notices, because what popped earlier is not in it.
    /// </summary>
    private List<string> Popped()
    {
        var popped = new List<string>();
        Panel.Popped.AddListener(popped.Add);
        return popped;
    }

    [Fact]
    public void Level_data_with_no_experience_and_two_levels_pops_two_level_ups_only()
    {
        var popped = Popped();
        // The first argument is levels, the second experience. With (2, 0) each level pops its own
        // line and the zero experience pops none; with (0, 40) the one new line is "+40 XP".
        NoticePanel.ShowLevelData(2, 0);
        Assert.Equal(["LEVEL UP", "LEVEL UP"], popped);
        Assert.Equal(2, Panel.ShownCount);
        NoticePanel.ShowLevelData(0, 40);
        Assert.Equal("+40 XP", popped[^1]);
    }

    /// <summary>
    /// The sign comes from the direction, not from the amount passed: dropping 3 reads "-3" and
    /// picking up 1 reads "+1". A zero amount carries no sign, so dropping 0 reads "0" and not
    /// "-0".
    /// </summary>
    [Theory]
    [InlineData(false, 3, "-3")]
    [InlineData(true, 1, "+1")]
    [InlineData(false, 0, "0")]
    public void An_item_notice_shows_its_signed_amount_and_the_name_in_upper_case(bool pickedUp, int amount, string shown)
    {
        var wood = scene.Database.GetItemByName("wood")!;
        if (pickedUp)
            NoticePanel.ItemPickUp(wood, amount);
        else
            NoticePanel.ItemDropped(wood, amount);
        // Last() picks the notice just raised, as new ones go to the end of the panel's children.
        // No frame is stepped, so the texts must be set by the call itself.
        var notice = HudScene.Live(Panel.Transform).Last().GetComponent<PickupNotice>()!;
        Assert.Equal(shown, notice.Amount!.Value);
        Assert.Equal("WOOD", notice.Text!.Value);
    }

    [Fact]
    public void Every_item_notice_shows_its_whole_name_and_a_four_figure_amount()
    {
        NoticePanel.ItemPickUp(scene.Database.GetItemByName("wood")!, 1000);
        var notice = HudScene.Live(Panel.Transform).Last().GetComponent<PickupNotice>()!;
        // Lets the notice finish growing in before its width is measured; during the growth the
        // rectangle could be narrower than its final size and the comparison would mean nothing.
        scene.Harness.Seconds(0.3);
        Assert.True(notice.Amount!.PreferredWidth <= notice.Amount.RectTransform.Rect.Width, $"+1000: {notice.Amount.PreferredWidth} in {notice.Amount.RectTransform.Rect.Width}");
        // One settled notice is reused for the whole database. Assigning itemData has to refresh
        // the text at once, because no frame passes before the width is read.
        foreach (var category in scene.Database.m_Categories)
            foreach (var item in category.m_Items)
            {
                // the longest names ("METAL FRAGMENTS", "ROCKET LAUNCHER") once ran past the notice's edge
                notice.itemData = item;
                Assert.True(notice.Text!.PreferredWidth <= notice.Text.RectTransform.Rect.Width, $"{notice.Text.Value}: {notice.Text.PreferredWidth} in {notice.Text.RectTransform.Rect.Width}");
            }
    }

    [Fact]
    public void An_experience_notice_says_what_its_amount_counts()
    {
        NoticePanel.ShowExperienceNotice(5);
        Assert.Equal("+5 XP", HudScene.Live(Panel.Transform).Last().GetComponent<ExperienceNotice>()!.Amount!.Value);
    }

    [Fact]
    public void A_notice_grows_in_holds_and_is_gone_after_five_seconds()
    {
        NoticePanel.ShowExperienceNotice(5);
        var notice = HudScene.Live(Panel.Transform).Last();
        var rect = (RectTransform)notice.Transform;
        // After 0.3 s the growth is over, so size and opacity must be at their full values. The
        // further 4.8 s bring the total to 5.1 s, just past the five-second life.
        scene.Harness.Seconds(0.3);
        Assert.Equal(NoticePanel.NoticeSize, rect.SizeDelta);
        Assert.Equal(1f, notice.GetComponent<CanvasGroup>()!.Alpha);
        scene.Harness.Seconds(4.8);
        // The game object was fetched while the notice was alive, so its destruction can be asked
        // of it directly instead of searching the panel.
        Assert.True(notice.IsDestroyed);
    }

    [Fact]
    public void Fifteen_notices_in_one_frame_keep_the_newest_ten()
    {
        var wood = scene.Database.GetItemByName("wood")!;
        // All fifteen are raised without a frame in between, so the limit has to hold inside the
        // calls and cannot wait for an update. Amounts 1 to 15 mark the order: with ten kept, 6 to
        // 15 remain.
        for (var i = 1; i <= 15; i++)
            NoticePanel.ItemPickUp(wood, i);
        Assert.Equal(NoticePanel.MaxNotices, Panel.ShownCount);
        // Keeps only active pickup notices, so one that is switched off but still among the live
        // children is not counted as shown.
        var amounts = HudScene.Live(Panel.Transform).Select(n => n.GetComponent<PickupNotice>()).OfType<PickupNotice>().Where(n => n.GameObject.ActiveSelf).Select(n => n.Amount!.Value);
        Assert.Equal(Enumerable.Range(6, 10).Select(i => "+" + i), amounts);
        // A frame gives pending changes time to happen; the count must stay at the limit
        // afterwards too.
        scene.Harness.Frames();
        Assert.Equal(NoticePanel.MaxNotices, HudScene.Live(Panel.Transform).Count(n => n.GetComponent<PickupNotice>() is { } p && p.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The rows cover the forms of the text. 4500 minutes are 75 hours, above the 72-hour cap. 800
    /// are 13 hours 20, where the minutes are dropped. 307 are 5 × 60 + 7. 59.9 is cut down to 59
    /// and not rounded up to a full hour.
    /// </summary>
    [Theory]
    [InlineData(4500f, "> 72h")]
    [InlineData(800f, "13h")]
    [InlineData(307f, "5h7m")]
    [InlineData(59.9f, "0h59m")]
    public void Protection_time_reads_in_hours_and_minutes(float minutes, string text) => Assert.Equal(text, VitalNote.ProtectionText(minutes));

    [Fact]
    public void Building_notes_follow_the_player_and_no_protection_left_shows_the_decay_note()
    {
        scene.Player.buildingAllowed = true;
        scene.Player.buildingProtected = 307f;
        scene.Harness.Frames();
        Assert.True(Note(VitalNote.Vital.BuildingProtected).show);
        Assert.Equal("5h7m", Note(VitalNote.Vital.BuildingProtected).valueText!.Value);
        Assert.False(Note(VitalNote.Vital.BuildingDecaying).show);
        Assert.False(Note(VitalNote.Vital.BuildingBlocked).show);

        // buildingAllowed stays true, so the protection time alone switches the notes: 307 shows
        // the protected one, 0 replaces it with the decaying one.
        scene.Player.buildingProtected = 0f;
        scene.Harness.Frames();
        Assert.False(Note(VitalNote.Vital.BuildingProtected).show);
        Assert.True(Note(VitalNote.Vital.BuildingDecaying).show);
        var hidden = (RectTransform)Note(VitalNote.Vital.BuildingProtected).Transform;
        Assert.Equal(0f, hidden.SizeDelta.Y); // collapsed: it takes no room
    }

    [Fact]
    public void A_temperature_jump_is_shown_rising_at_two_hundred_degrees_a_second()
    {
        var hot = Note(VitalNote.Vital.Hot);
        scene.Player.vitals!.m_Temperature = 20f;
        // At 200 degrees a second ten frames cover about 33 degrees, so the display has settled at
        // 20 before the jump is made.
        scene.Harness.Frames(10);
        Assert.Equal("20°C", hot.valueText!.Value);
        Assert.False(hot.show);

        scene.Player.vitals.m_Temperature = 40f;
        scene.Harness.Frames(3); // 3 frames of 1/60 s: 10 degrees
        Assert.Equal("30°C", hot.valueText.Value);
        // Three more frames add the remaining 10 degrees. The display stops at 40 without
        // overshooting, and the note, hidden at 20, is now shown.
        scene.Harness.Frames(3);
        Assert.Equal("40°C", hot.valueText.Value);
        Assert.True(hot.show);
    }

    [Fact]
    public void The_crafting_details_name_the_head_of_the_queue_with_its_amount_and_seconds()
    {
        var details = scene.Find<CraftingNotice>();
        scene.Crafter.m_Queue.Add(new QueueItem("campfire", 1, 9, -1));
        scene.Harness.Frames(2);
        Assert.Equal("Camp Fire", details.item!.Value);
        Assert.Equal("9s", details.remained!.Value);
        // Replaces the head of the queue in place, so the line must follow the item at index 0 and
        // not a copy taken earlier. An amount of 1 has no suffix, while 3 adds "(x3)".
        scene.Crafter.m_Queue[0] = new QueueItem("campfire", 3, 8, -1);
        scene.Harness.Frames();
        Assert.Equal("Camp Fire(x3)", details.item.Value);
        Assert.Equal("8s", details.remained.Value);

        // the spinning icon's corners stay clear of the name and the seconds: measured square, reaching half its diagonal
        details.icon!.LocalRotation = System.Numerics.Quaternion.Identity;
        var icon = details.icon.WorldRect;
        // A square turning about its centre sweeps a circle as wide as its diagonal: with a width
        // of 20 its corners reach about 14.1 from the centre, not 10.
        var reach = icon.Center.X + icon.Width * MathF.Sqrt(2f) / 2f;
        Assert.True(reach <= details.item.RectTransform.WorldRect.X, reach + " reaches over the name at " + details.item.RectTransform.WorldRect.X);
        Assert.True(reach <= details.remained.RectTransform.WorldRect.X);
    }

    /// <summary>
    /// Pairs a note's kind with a state change that should make it appear. The actions take the
    /// player as a parameter because the data is made without a scene; the test applies them to the
    /// player of its own scene.
    /// </summary>
    public static TheoryData<VitalNote.Vital, Action<PlayerManager>> ShownKinds => new()
    {
        { VitalNote.Vital.BuildingBlocked, p => p.buildingBlocked = true },
        { VitalNote.Vital.SafeZone, p => p.inSafeZone = true },
        { VitalNote.Vital.Crafting, p => p.crafter!.m_Queue.Add(new QueueItem("campfire", 1, 10, -1)) },
        { VitalNote.Vital.Workbench, p => p.crafter!.boost = 2f },
        { VitalNote.Vital.Mission, p => p.missions = new PlayerMissions { timeLeft = 5 } },
        { VitalNote.Vital.Team, p => p.team = new PlayerTeam { team = new TeamData() } },
        { VitalNote.Vital.Invitation, p => p.team = new PlayerTeam { isInvited = true } },
        { VitalNote.Vital.Radiation, p => p.vitals!.m_RadiationPoison = 3f },
    };

    [Theory]
    [MemberData(nameof(ShownKinds))]
    public void A_standing_note_shows_exactly_while_its_state_applies(VitalNote.Vital kind, Action<PlayerManager> apply)
    {
        var note = Note(kind);
        scene.Harness.Frames();
        // Checked before the change, so that a note which is shown from the start cannot pass.
        Assert.False(note.show);
        apply(scene.Player);
        scene.Harness.Frames();
        Assert.True(note.show);
        // A shown note takes its full notifHeight, the counterpart of the collapsed height of 0
        // for a hidden one.
        Assert.Equal(note.notifHeight, ((RectTransform)note.Transform).SizeDelta.Y);
    }

    [Fact]
    public void The_mission_details_count_logs_and_minutes_and_turn_to_the_done_colour()
    {
        var details = scene.Find<MissionNotice>();
        scene.Player.missions = new PlayerMissions { progress = 9, targetProgress = 10, timeLeft = 14 };
        scene.Harness.Frames(2);
        Assert.Equal("9/10 LOGS", details.progressText!.Value);
        Assert.Equal("14 MIN", details.timeLeftText!.Value);
        Assert.Equal(details.defaultColor, details.progressText.Color);
        // Changes the same missions object in place, so the line has to read the progress again on
        // the next frame. 9 of 10 keeps the default colour; 10 of 10 reaches the target and takes
        // doneColor.
        scene.Player.missions.progress = 10;
        scene.Harness.Frames();
        Assert.Equal(details.doneColor, details.progressText.Color);
    }

    [Fact]
    public void Radiation_shows_grouped_whole_numbers_in_the_invariant_culture()
    {
        // German groups digits with a point, so a text built with the thread's culture would read
        // "1.234". The comma shows the invariant culture at work, and 1234.4 loses its fraction.
        using var culture = new Quarn.Testing.CultureScope("de-DE");
        scene.Player.vitals!.m_RadiationPoison = 1234.4f;
        scene.Harness.Frames(10);
        Assert.Equal("1,234", Note(VitalNote.Vital.Radiation).valueText!.Value);
    }
}
