/*
 * Checks the building wheel that the items scene builds, from its geometry to its opening and
 * closing. The constructor finds the wheel and gives it a new player's hub; Hold puts an item in
 * his hand. The wheel opens through the hub's SelectBuildable activity, which starts with the plan
 * in hand, so tests that pick a sector call Hold and TryStart first. SelectCategory then moves the
 * highlight and sets the texts, and SelectPiece ends the activity and leaves the chosen piece in
 * the hub.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Tests.Items;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The building wheel as the game's interface builds it: its highlight, its sectors and who may open it.</summary>
public sealed class BuildingWheelTests : IDisposable
{
    private readonly ItemsScene scene = new();
    private readonly BuildingWheel wheel;
    private readonly PlayerEventHandler hub;

    public BuildingWheelTests()
    {
        wheel = scene.Harness.Engine.Scene.FindObjectOfType<BuildingWheel>()!;
        hub = new GameObject(scene.Harness.Engine, "Player").AddComponent<PlayerEventHandler>();
        wheel.SetPlayer(hub);
    }

    public void Dispose() => scene.Dispose();

    private void Hold(string name) => hub.EquippedItem.Set(new Item(scene.Database.GetItemByName(name)!));

    /// <summary>
    /// Single throws when an index is missing or used twice. The search doesn't ask for inactive
    /// objects, so callers open the wheel first.
    /// </summary>
    private BuildingCategory Sector(int index) =>
        scene.Harness.Engine.Scene.FindObjectsOfType<BuildingCategory>().Single(c => c.CategoryIndex == index);

    /// <summary>
    /// The angle is spacing times index, clockwise from up, with x as its sine and y as its cosine
    /// times the distance. 45 by 2 is 90 degrees, to the right; 90 by 3 is 270, to the left.
    /// </summary>
    [Theory]
    [InlineData(45f, 2, 211.7f, 0f, 90f)]
    [InlineData(45f, 0, 0f, 211.7f, 0f)]
    [InlineData(90f, 3, -211.7f, 0f, 270f)]
    public void TheHighlightTurnsClockwiseFromUp(float spacing, int index, float x, float y, float degrees)
    {
        var (position, turned) = BuildingWheel.HighlightPose(spacing, index, BuildingWheel.DefaultDistance);
        Assert.Equal(x, position.X, 2);
        Assert.Equal(y, position.Y, 2);
        Assert.Equal(degrees, turned, 3);
    }

    [Fact]
    public void EverySectorsNameStandsOnOneLineUnbroken()
    {
        foreach (var category in scene.Harness.Engine.Scene.FindObjectsOfType<BuildingCategory>(includeInactive: true))
        {
            var label = category.GetComponentInChildren<Platform.Ui.Widgets.Text>(includeInactive: true)!;
            Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width, label.Value + " is broken over two lines");
        }
    }

    [Fact]
    public void ASectorShowsItsNameAndBuildButtonAndTheCentreHidesThem()
    {
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        wheel.SelectCategory(Sector(2));
        Assert.Equal("Wall", wheel.m_CategoryName!.Value);
        Assert.NotEqual("", wheel.m_CategoryDescription!.Value);
        Assert.True(wheel.m_BuildButton!.GameObject.ActiveSelf);
        // Turning up clockwise by an angle gives an X equal to its sine, so a turn the other way
        // would show the opposite sign.
        var turned = Vector3.Transform(Vector3.UnitY, wheel.m_SelectionHighlight!.LocalRotation);
        Assert.Equal(MathF.Sin(wheel.m_Spacing * 2 * MathF.PI / 180f), turned.X, 3); // up turned clockwise by two sectors' spacing

        wheel.SelectCategory(Sector(0));
        Assert.Equal(("", ""), (wheel.m_CategoryName.Value, wheel.m_CategoryDescription.Value));
        Assert.False(wheel.m_BuildButton.GameObject.ActiveSelf);

        wheel.SelectCategory(Sector(1));
        wheel.SelectPiece();
        Assert.False(hub.SelectBuildable.Active);
        Assert.Equal("Foundation", hub.SelectedBuildable.Get()!.m_PieceName);
        Assert.True(hub.CanShowObjectPreview.Get());
    }

    // the ring stands round the chosen sector and no other, the centre too
    [Theory]
    [InlineData(0)] // its turn of nothing points at the sector on top, which is not chosen
    [InlineData(2)]
    [InlineData(4)] // on top, where a turn of a whole circle brings it
    public void TheHighlightRingsTheChosenSector(int sector)
    {
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        // Another sector is chosen first so that the ring has to move; without this the centre row
        // could pass on the starting state.
        wheel.SelectCategory(Sector(sector == 0 ? 1 : 0));
        wheel.SelectCategory(Sector(sector));
        scene.Harness.Frames();

        var ring = wheel.m_SelectionHighlight!.WorldRect;
        var chosen = ((Platform.Ui.RectTransform)Sector(sector).Transform).WorldRect;
        Assert.Equal(chosen.Center.X, ring.Center.X, 1);
        Assert.Equal(chosen.Center.Y, ring.Center.Y, 1);
        // The ring must be wider than the sector it surrounds, but by less than a quarter.
        Assert.True(ring.Width > chosen.Width && ring.Width < chosen.Width * 1.25f, $"a ring of {ring.Width} round a sector of {chosen.Width}");
    }

    // alone at the centre CLOSE stands under the ring's middle; beside BUILD the two share it evenly
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheButtonsUnderTheRingAreCentredOnIt(int sector)
    {
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        wheel.SelectCategory(Sector(sector));
        scene.Harness.Frames();

        var ring = ((Platform.Ui.RectTransform)wheel.m_SelectionHighlight!.Parent!).WorldRect.Center.X;
        var close = ((Platform.Ui.RectTransform)wheel.CloseButton!.Transform).WorldRect;
        var build = ((Platform.Ui.RectTransform)wheel.m_BuildButton!.Transform).WorldRect;
        // With BUILD hidden its rectangle has to be left out, or the union would pull the centre
        // to one side.
        var shown = wheel.m_BuildButton.GameObject.ActiveSelf ? UiRectUnion(close, build) : close;
        Assert.Equal(sector != 0, wheel.m_BuildButton.GameObject.ActiveSelf);
        Assert.Equal(ring, shown.Center.X, 1);
        if (sector != 0)
            Assert.Equal(0f, close.Intersect(build).Width);
    }

    /// <summary>
    /// Takes the smaller of both minimums and the larger of both maximums, so the result covers
    /// both buttons and the gap between them.
    /// </summary>
    private static Platform.Ui.Geometry.UiRect UiRectUnion(Platform.Ui.Geometry.UiRect a, Platform.Ui.Geometry.UiRect b) =>
        Platform.Ui.Geometry.UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    [Fact]
    public void OnlyThePlanOpensItAndTheInventoryClosesIt()
    {
        Hold(Quarn.Building.PlayerBuilder.HammerName);
        Assert.False(hub.SelectBuildable.TryStart());
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        Assert.True(wheel.m_Window!.IsOpen);
        // The plan is still in hand, so the refusal at the end comes from the inventory's state
        // alone.
        scene.Controller.State.Set(ET.InventoryState.Normal);
        Assert.False(hub.SelectBuildable.Active);
        Assert.False(wheel.m_Window.IsOpen);
        Assert.False(hub.SelectBuildable.TryStart()); // not while the inventory is open
    }

    [Fact]
    public void TheSectorsGoOnceRoundTheCentreAtTheHighlightsDistance()
    {
        var sectors = scene.Harness.Engine.Scene.FindObjectsOfType<BuildingCategory>(includeInactive: true).Where(c => c.CategoryIndex > 0).ToList();
        Assert.True(sectors.Count >= 3);
        var angles = new List<float>();
        foreach (var sector in sectors)
        {
            var at = ((Platform.Ui.RectTransform)sector.Transform).AnchoredPosition;
            Assert.Equal(wheel.m_Distance, at.Length(), 1);
            // Atan2 gets x before y, which measures clockwise from up as the highlight does.
            // Adding 360 and taking the remainder brings negative angles into range, so -90
            // becomes 270.
            angles.Add((MathF.Atan2(at.X, at.Y) * 180f / MathF.PI + 360f) % 360f);
        }
        // Sorting puts neighbours side by side. The first angle is then appended plus 360 to close
        // the circle: 0, 120 and 240 give three gaps of 120, the last from 240 to 360.
        angles.Sort();
        // evenly round the whole circle: no half of the wheel left empty, no two sectors on each other
        var gaps = angles.Zip(angles.Skip(1).Append(angles[0] + 360f), (a, b) => b - a);
        Assert.All(gaps, gap => Assert.Equal(360f / sectors.Count, gap, 1));
        Assert.Equal(Vector2.Zero, ((Platform.Ui.RectTransform)scene.Harness.Engine.Scene.FindObjectsOfType<BuildingCategory>(includeInactive: true).Single(c => c.CategoryIndex == 0).Transform).AnchoredPosition);
    }

    /// <summary>
    /// The spacing is kept when spacing times the highest index fills 360 degrees. 45 by 3 is only
    /// 135, so 360 / 3 = 120 replaces it; with the centre alone there is nothing to share and 30
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(45f, 3, 120f)] // three sectors a quarter apart would leave the left half empty
    [InlineData(90f, 4, 90f)] // already round
    [InlineData(30f, 0, 30f)] // only the centre
    public void TheSpacingSharesTheCircleWhenTheFilesDoesNot(float spacing, int highest, float expected)
    {
        var sectors = Enumerable.Range(0, highest + 1).Select(i => new BuildingWheelInterface.Sector(i, new("", ""), new("", ""), "")).ToList();
        Assert.Equal(expected, BuildingWheelInterface.RoundSpacing(spacing, sectors), 3);
    }

    [Fact]
    public void TheOpenWheelHidesTheHotbarAndDeathClosesIt()
    {
        var hotbar = wheel.Hotbar!;
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        Assert.False(hotbar.ActiveSelf);

        wheel.SelectCategory(Sector(1));
        wheel.SelectPiece(); // on to placing: the hotbar is back for the slots
        Assert.True(hotbar.ActiveSelf);
        // Opening the wheel again hides the hotbar, so that death has to bring it back.
        Assert.True(hub.SelectBuildable.TryStart());
        Assert.False(hotbar.ActiveSelf);

        hub.Death.Send();
        Assert.False(hub.SelectBuildable.Active);
        Assert.False(wheel.m_Window!.IsOpen);
        Assert.True(hotbar.ActiveSelf);
        Assert.False(wheel.CloseButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"spacing\": 45, \"sectors\": [ { \"index\": 20, \"name\": {\"token\": \"\", \"english\": \"\"}, \"description\": {\"token\": \"\", \"english\": \"\"}, \"piece\": \"Wall\" } ]}")]
    [InlineData("{\"spacing\": 45 ")]
    [InlineData(null)]
    public void ADamagedWheelFileLeavesOnlyTheCentre(string? text)
    {
        // The error is announced before Parse logs it. The rows cover a sector index of 20, a text
        // that breaks off and no text.
        scene.Harness.ExpectError("the wheel has only its centre");
        var (_, sectors) = BuildingWheelInterface.Parse(text, scene.Harness.Engine.Log);
        // Assert.Single fails on an empty list too, so the centre must be supplied even when the
        // text holds none.
        Assert.Equal(0, Assert.Single(sectors).Index);
        Assert.True(scene.Harness.HasLogged("the wheel has only its centre"));
    }
}
