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

    private BuildingCategory Sector(int index) =>
        scene.Harness.Engine.Scene.FindObjectsOfType<BuildingCategory>().Single(c => c.CategoryIndex == index);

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
    public void ASectorShowsItsNameAndBuildButtonAndTheCentreHidesThem()
    {
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        wheel.SelectCategory(Sector(2));
        Assert.Equal("Wall", wheel.m_CategoryName!.Value);
        Assert.NotEqual("", wheel.m_CategoryDescription!.Value);
        Assert.True(wheel.m_BuildButton!.GameObject.ActiveSelf);
        var turned = Vector3.Transform(Vector3.UnitY, wheel.m_SelectionHighlight!.LocalRotation);
        Assert.Equal(1f, turned.X, 3); // up turned a quarter clockwise points right

        wheel.SelectCategory(Sector(0));
        Assert.Equal(("", ""), (wheel.m_CategoryName.Value, wheel.m_CategoryDescription.Value));
        Assert.False(wheel.m_BuildButton.GameObject.ActiveSelf);

        wheel.SelectCategory(Sector(1));
        wheel.SelectPiece();
        Assert.False(hub.SelectBuildable.Active);
        Assert.Equal("Foundation", hub.SelectedBuildable.Get()!.m_PieceName);
        Assert.True(hub.CanShowObjectPreview.Get());
    }

    [Fact]
    public void OnlyThePlanOpensItAndTheInventoryClosesIt()
    {
        Hold(Quarn.Building.PlayerBuilder.HammerName);
        Assert.False(hub.SelectBuildable.TryStart());
        Hold(Quarn.Building.PlayerBuilder.PlanName);
        Assert.True(hub.SelectBuildable.TryStart());
        Assert.True(wheel.m_Window!.IsOpen);
        scene.Controller.State.Set(ET.InventoryState.Normal);
        Assert.False(hub.SelectBuildable.Active);
        Assert.False(wheel.m_Window.IsOpen);
        Assert.False(hub.SelectBuildable.TryStart()); // not while the inventory is open
    }

    [Theory]
    [InlineData("{\"spacing\": 45, \"sectors\": [ { \"index\": 20, \"name\": {\"token\": \"\", \"english\": \"\"}, \"description\": {\"token\": \"\", \"english\": \"\"}, \"piece\": \"Wall\" } ]}")]
    [InlineData("{\"spacing\": 45 ")]
    [InlineData(null)]
    public void ADamagedWheelFileLeavesOnlyTheCentre(string? text)
    {
        scene.Harness.ExpectError("the wheel has only its centre");
        var (_, sectors) = BuildingWheelInterface.Parse(text, scene.Harness.Engine.Log);
        Assert.Equal(0, Assert.Single(sectors).Index);
        Assert.True(scene.Harness.HasLogged("the wheel has only its centre"));
    }
}
